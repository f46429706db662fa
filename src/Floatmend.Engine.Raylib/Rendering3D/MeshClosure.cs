using System.Numerics;
using EngineMesh = Floatmend.Engine.Mesh;

namespace Floatmend.Engine.Raylib.Rendering3D;

/// <summary>
/// Whether a mesh's back faces can be skipped without changing the picture: it is closed (every edge, with corners
/// joined by position, is met by exactly one triangle going the other way) and all its triangles turn the same way
/// about their normals. The inside of such a solid is never in view, so an opaque one is drawn with back faces
/// culled, which spares the rasteriser about half its triangles and their shading.
/// </summary>
internal static class MeshClosure
{
    // Corners this close are one point: separately built faces of a solid repeat their shared corners.
    private const float WeldDistance = 1e-4f;

    /// <returns>+1 for a closed mesh whose triangles turn anticlockwise about their normals (right-hand rule), −1
    /// for one turning clockwise, 0 when its back faces may be seen.</returns>
    public static int Winding(EngineMesh mesh)
    {
        var triangles = mesh.Triangles;
        if (triangles.Length == 0) return 0;
        var winding = 0;
        var vertices = mesh.Vertices;
        var welded = new int[vertices.Length];
        var points = new Dictionary<(int, int, int), int>();
        for (var i = 0; i < vertices.Length; i++)
        {
            var key = Quantize(vertices[i]);
            if (!points.TryGetValue(key, out var id)) points[key] = id = points.Count;
            welded[i] = id;
        }

        var edges = new HashSet<(int From, int To)>();
        for (var t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var facing = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            // Degenerate slivers neither show nor tell which way they turn.
            if (facing.LengthSquared() > 1e-12f)
            {
                var turn = MathF.Sign(Vector3.Dot(facing, normal));
                if (turn == 0 || (winding != 0 && turn != winding)) return 0;
                winding = turn;
            }
            int wa = welded[a], wb = welded[b], wc = welded[c];
            if (wa == wb || wb == wc || wa == wc) continue;
            if (!AddEdge(edges, wa, wb) || !AddEdge(edges, wb, wc) || !AddEdge(edges, wc, wa)) return 0;
        }
        foreach (var (from, to) in edges)
            if (!edges.Contains((to, from))) return 0;
        return winding;
    }

    // The same edge twice in the same direction means faces overlap or are wound against each other.
    private static bool AddEdge(HashSet<(int, int)> edges, int from, int to) => edges.Add((from, to));

    private static (int, int, int) Quantize(Vector3 v) =>
        ((int)MathF.Round(v.X / WeldDistance), (int)MathF.Round(v.Y / WeldDistance), (int)MathF.Round(v.Z / WeldDistance));
}
