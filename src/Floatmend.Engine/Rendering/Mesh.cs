using System.Numerics;

namespace Floatmend.Engine;

/// <summary>
/// Triangles with per-vertex normals and optional per-vertex colours (multiplied with the material colour), plus
/// blend shapes: per-vertex offsets that a <see cref="SkinnedMeshRenderer"/> mixes in by weight.
/// </summary>
public sealed class Mesh
{
    private readonly List<BlendShape> _blendShapes = new();

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] triangles, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex.");
        if (colors is not null && colors.Length != vertices.Length) throw new ArgumentException("One colour per vertex.");
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles come in threes.");
        // The cast to uint turns a negative index into a huge one, so one comparison rejects both
        // ends.
        foreach (var index in triangles)
            if ((uint)index >= (uint)vertices.Length) throw new ArgumentException("Triangle index out of range.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Triangles = triangles;
        Colors = colors;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public int[] Triangles { get; }
    public Color[]? Colors { get; }

    /// <summary>Adds a shape given as the fully-weighted vertex positions and normals.</summary>
    public void AddBlendShape(string name, Vector3[] targetVertices, Vector3[] targetNormals)
    {
        if (targetVertices.Length != Vertices.Length || targetNormals.Length != Vertices.Length)
            throw new ArgumentException("A blend shape needs one target per vertex.");
        var deltas = new Vector3[Vertices.Length];
        var normalDeltas = new Vector3[Vertices.Length];
        for (var i = 0; i < deltas.Length; i++)
        {
            deltas[i] = targetVertices[i] - Vertices[i];
            normalDeltas[i] = targetNormals[i] - Normals[i];
        }
        _blendShapes.Add(new BlendShape(name, deltas, normalDeltas));
    }

    /// <summary>Vertex positions and normals with the blend shapes mixed in (weights 0 to 100).</summary>
    public void Deform(ReadOnlySpan<float> weights, Span<Vector3> vertices, Span<Vector3> normals)
    {
        // The vertices span must match Vertices in length: a shorter one makes CopyTo throw, a
        // longer one runs past the deltas below.
        Vertices.CopyTo(vertices);
        Normals.CopyTo(normals);
        // Shapes without a weight count as 0, and surplus weights are ignored.
        for (var s = 0; s < _blendShapes.Count && s < weights.Length; s++)
        {
            // A weight of 25 gives 0.25, so a delta of (0, 2, 0) raises the vertex by 0.5.
            var w = weights[s] / 100f;
            if (w == 0f) continue;
            var shape = _blendShapes[s];
            for (var i = 0; i < vertices.Length; i++)
            {
                vertices[i] += shape.VertexDeltas[i] * w;
                normals[i] += shape.NormalDeltas[i] * w;
            }
        }
        // Adding offsets changes a normal's length, so it is scaled back to 1; a zero normal is
        // skipped because normalizing it would give NaN.
        for (var i = 0; i < normals.Length; i++)
            if (normals[i] != Vector3.Zero) normals[i] = Vector3.Normalize(normals[i]);
    }
}
