using System.Numerics;

namespace Floatmend.Engine;

/// <summary>Flat overlap tests over the enabled <see cref="BoxCollider2D"/>s.</summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    /// <summary>The first collider on <paramref name="layerMask"/> overlapping the box, or null.</summary>
    /// <param name="angle">Rotation of the box in degrees.</param>
    public static BoxCollider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = AllLayers)
    {
        var query = (point, Vector2.Abs(size) / 2f, angle * MathF.PI / 180f);
        var colliders = BoxCollider2D.AllEnabled;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if ((layerMask & (1 << collider.GameObject.Layer)) == 0) continue;
            if (Overlaps(query, collider.WorldBox())) return collider;
        }
        return null;
    }

    // Separating axes of two rectangles: their four edge directions.
    private static bool Overlaps((Vector2 Center, Vector2 Half, float Angle) a, (Vector2 Center, Vector2 Half, float Angle) b)
    {
        Span<Vector2> axes = stackalloc Vector2[4];
        var (sa, ca) = MathF.SinCos(a.Angle);
        var (sb, cb) = MathF.SinCos(b.Angle);
        axes[0] = new Vector2(ca, sa);
        axes[1] = new Vector2(-sa, ca);
        axes[2] = new Vector2(cb, sb);
        axes[3] = new Vector2(-sb, cb);
        var between = b.Center - a.Center;
        foreach (var axis in axes)
        {
            var reachA = a.Half.X * MathF.Abs(Vector2.Dot(axes[0], axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(axes[1], axis));
            var reachB = b.Half.X * MathF.Abs(Vector2.Dot(axes[2], axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(axes[3], axis));
            if (MathF.Abs(Vector2.Dot(between, axis)) > reachA + reachB) return false;
        }
        return true;
    }
}
