using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Floatmend.Engine;

/// <summary>A collider that takes part in the 3D simulation; its shape is built when it is switched on.</summary>
public abstract class PhysicsCollider : Collider
{
    private static int _nextId;
    private Vector3 _center;

    internal int PhysicsId { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Rebuild();
        }
    }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The shape's box when its body set out on the step numbered <see cref="SweepStep"/>.</summary>
    internal JBoundingBox SweepStartBox { get; set; }
    internal int SweepStep { get; set; }

    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Shapes are built when the collider is switched on; a change of size afterwards rebuilds it.</summary>
    protected void Rebuild()
    {
        if (Shape is null) return;
        PhysicsWorld.Detach(this);
        PhysicsWorld.Attach(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.Attach(this);
    protected internal override void OnDisable() => PhysicsWorld.Detach(this);
}
