using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Gameplay;

/// <summary>
/// Collects vertices and triangles while a generated mesh is put together. Every triangle is wound clockwise about
/// its corners' normals, whatever order its corners come in, so a closed mesh has no face turned the wrong way and
/// its back faces can be culled.
/// </summary>
internal sealed class MeshKit
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    public int Add(Vector3 position, Vector3 normal, Color? color = null)
    {
        _vertices.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _colors.Add(color ?? Color.White);
        return _vertices.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var facing = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (Vector3.Dot(facing, _normals[a] + _normals[b] + _normals[c]) > 0f) (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A flat four-cornered face with one normal, corners in order around it.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color? color = null)
    {
        var i = Add(a, normal, color);
        Add(b, normal, color);
        Add(c, normal, color);
        Add(d, normal, color);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    public Mesh Build(string name, bool withColors = false) =>
        new(name, _vertices.ToArray(), _normals.ToArray(), _triangles.ToArray(), withColors ? _colors.ToArray() : null);
}
