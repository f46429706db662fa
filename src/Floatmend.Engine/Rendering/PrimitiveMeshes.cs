/*
 * Builds a sphere and a box around the origin as Mesh objects. Both methods add one normal with
 * each vertex and join the vertices into triangles by index, which the Mesh constructor then
 * checks.
 */
using System.Numerics;

namespace Floatmend.Engine;

/// <summary>Basic shapes generated in code.</summary>
public static class PrimitiveMeshes
{
    public static Mesh Sphere(float radius, int rings = 16, int segments = 24)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // The last column repeats the first one's position, so the quads at the seam need no
            // wrap-around.
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                normals.Add(n);
                vertices.Add(n * radius);
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // With 24 segments a ring holds 25 vertices: at r = 1, s = 2, a is 27 and b, one
                // ring further down, is 52.
                var a = r * (segments + 1) + s;
                var b = a + segments + 1;
                triangles.AddRange([a, a + 1, b, b, a + 1, b + 1]);
            }
        }

        return new Mesh("Sphere", vertices.ToArray(), normals.ToArray(), triangles.ToArray());
    }

    public static Mesh Box(Vector3 size)
    {
        var half = size / 2f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        // Each face gets its own four vertices, since a shared corner could carry only one normal.
        foreach (var n in axes)
        {
            // u must not be parallel to n, or the cross product would be zero and the face would
            // collapse.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var start = vertices.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                vertices.Add((n + u * su + v * sv) * half);
                normals.Add(n);
            }
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        return new Mesh("Box", vertices.ToArray(), normals.ToArray(), triangles.ToArray());
    }
}
