using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Floatmend.Engine;

/// <summary>A sphere centred on <see cref="Center"/>; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : PhysicsCollider
{
    private float _radius = 0.5f;

    /// <summary>Radius before the object's scale; never negative (or not a number).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere collider's radius cannot be negative.");
            }
            _radius = value;
            Rebuild();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var factor = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new SphereShape(MathF.Max(Radius * factor, 1e-3f));
    }
}
