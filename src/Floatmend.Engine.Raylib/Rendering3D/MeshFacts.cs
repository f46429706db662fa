using System.Numerics;
using EngineMesh = Floatmend.Engine.Mesh;

namespace Floatmend.Engine.Raylib.Rendering3D;

/// <summary>What the 3D pass needs to know of a mesh beyond its triangles: a sphere around it (in the mesh's own
/// space) and its winding as a closed solid (see <see cref="MeshClosure"/>).</summary>
internal readonly record struct MeshFacts(Vector3 Center, float Radius, int Winding)
{
    public static MeshFacts Of(EngineMesh mesh)
    {
        var vertices = mesh.Vertices;
        if (vertices.Length == 0) return new MeshFacts(Vector3.Zero, 0f, 0);
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var center = (min + max) / 2f;
        var radius = 0f;
        foreach (var v in vertices) radius = MathF.Max(radius, Vector3.DistanceSquared(v, center));
        return new MeshFacts(center, MathF.Sqrt(radius), MeshClosure.Winding(mesh));
    }
}
