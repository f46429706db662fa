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
        var welded = Weld(vertices);

        var edges = new EdgeSet(triangles.Length);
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
            // The same edge twice in the same direction means faces overlap or are wound against each other.
            if (!edges.Add(wa, wb) || !edges.Add(wb, wc) || !edges.Add(wc, wa)) return 0;
        }
        return edges.EachMetBothWays() ? winding : 0;
    }

    /// <summary>One number per corner position: corners that quantize alike share the first one's index.</summary>
    private static int[] Weld(Vector3[] vertices)
    {
        var n = vertices.Length;
        var x = new int[n];
        var y = new int[n];
        var z = new int[n];
        var welded = new int[n];
        var mask = TableSize(n) - 1;
        var table = new int[mask + 1];
        Array.Fill(table, -1);
        for (var i = 0; i < n; i++)
        {
            x[i] = Quantize(vertices[i].X);
            y[i] = Quantize(vertices[i].Y);
            z[i] = Quantize(vertices[i].Z);
            var slot = Mix(((long)x[i] * 73856093) ^ ((long)y[i] * 19349663) ^ ((long)z[i] * 83492791)) & mask;
            while (true)
            {
                var known = table[slot];
                if (known < 0)
                {
                    table[slot] = i;
                    welded[i] = i;
                    break;
                }
                if (x[known] == x[i] && y[known] == y[i] && z[known] == z[i])
                {
                    welded[i] = known;
                    break;
                }
                slot = (slot + 1) & mask;
            }
        }
        return welded;
    }

    private static int Quantize(float v) => (int)MathF.Round(v / WeldDistance);

    private static int TableSize(int count)
    {
        var size = 16;
        while (size < count * 2) size *= 2;
        return size;
    }

    private static int Mix(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 33);

    /// <summary>
    /// Directed edges in an open-addressing table of plain numbers. The framework's sets of tuples would do, but
    /// their code is compiled at first use, and this runs for every mesh on the frame it is first drawn: that cost
    /// tens of milliseconds there.
    /// </summary>
    private sealed class EdgeSet
    {
        private readonly long[] _edges;
        private readonly bool[] _used;
        private readonly int _mask;

        public EdgeSet(int capacity)
        {
            _mask = TableSize(capacity) - 1;
            _edges = new long[_mask + 1];
            _used = new bool[_mask + 1];
        }

        /// <returns>False when the edge was there already.</returns>
        public bool Add(int from, int to)
        {
            var edge = Key(from, to);
            var slot = Mix(edge) & _mask;
            while (_used[slot])
            {
                if (_edges[slot] == edge) return false;
                slot = (slot + 1) & _mask;
            }
            _used[slot] = true;
            _edges[slot] = edge;
            return true;
        }

        public bool EachMetBothWays()
        {
            for (var i = 0; i < _edges.Length; i++)
            {
                if (!_used[i]) continue;
                var edge = _edges[i];
                if (!Contains(Key((int)(edge >> 32), (int)edge))) return false;
            }
            return true;
        }

        private bool Contains(long edge)
        {
            var slot = Mix(edge) & _mask;
            while (_used[slot])
            {
                if (_edges[slot] == edge) return true;
                slot = (slot + 1) & _mask;
            }
            return false;
        }

        // From in the low half, to in the high half; corner indices are never negative.
        private static long Key(int from, int to) => ((long)to << 32) | (uint)from;
    }
}
