using System.Numerics;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;

namespace Floatmend.Game.Designer.Editor;

/// <summary>Which ring, and which part of it, a ray from the camera meets first: its top face or its outer wall.</summary>
public sealed class RingPicker
{
    private readonly float _innerRadius;
    private readonly float _outerRadius;
    private readonly float _height;

    public RingPicker(float innerRadius, float outerRadius, float height)
    {
        _innerRadius = innerRadius;
        _outerRadius = outerRadius;
        _height = height;
    }

    /// <summary>The nearest ring the ray meets and the part there (both from 0); null when it meets none.</summary>
    public (int Ring, int Part)? Pick(Ray ray, IReadOnlyList<Obstacle> rings)
    {
        var best = float.PositiveInfinity;
        (int, int)? hit = null;
        for (var i = 0; i < rings.Count; i++)
        {
            var ring = rings[i];
            if (!EngineObject.IsAlive(ring) || !ring.GameObject.ActiveSelf) continue;
            var y = ring.Transform.Position.Y;
            var t = MathF.Min(TopFace(ray, y + _height / 2f), OuterWall(ray, y));
            if (!(t < best)) continue;
            best = t;
            hit = (i, PartAt(ring, ray.Origin + ray.Direction * t));
        }
        return hit;
    }

    private float TopFace(Ray ray, float y)
    {
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return float.PositiveInfinity;
        var t = (y - ray.Origin.Y) / ray.Direction.Y;
        if (t <= 0f) return float.PositiveInfinity;
        var p = ray.Origin + ray.Direction * t;
        var r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        return r >= _innerRadius && r <= _outerRadius ? t : float.PositiveInfinity;
    }

    private float OuterWall(Ray ray, float y)
    {
        // |origin.xz + t dir.xz| = R: the nearer root, within the ring's height.
        var a = ray.Direction.X * ray.Direction.X + ray.Direction.Z * ray.Direction.Z;
        var b = 2f * (ray.Origin.X * ray.Direction.X + ray.Origin.Z * ray.Direction.Z);
        var c = ray.Origin.X * ray.Origin.X + ray.Origin.Z * ray.Origin.Z - _outerRadius * _outerRadius;
        var d = b * b - 4f * a * c;
        if (a < 1e-9f || d < 0f) return float.PositiveInfinity;
        var t = (-b - MathF.Sqrt(d)) / (2f * a);
        if (t <= 0f) return float.PositiveInfinity;
        var height = ray.Origin.Y + ray.Direction.Y * t - y;
        return MathF.Abs(height) <= _height / 2f ? t : float.PositiveInfinity;
    }

    // The part whose middle is nearest in angle: parts are built round their own −z, turned into place.
    private static int PartAt(Obstacle ring, Vector3 point)
    {
        var nearest = 0;
        var smallest = float.PositiveInfinity;
        for (var p = 0; p < ring.ObstacleParts.Count; p++)
        {
            var part = ring.ObstacleParts[p].Transform;
            var local = Vector3.Transform(point - part.Position, Quaternion.Inverse(part.Rotation));
            var angle = MathF.Abs(MathF.Atan2(local.X, -local.Z));
            if (angle < smallest)
            {
                smallest = angle;
                nearest = p;
            }
        }
        return nearest;
    }
}
