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

    internal static void ResetIds() => _nextId = 0;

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

    // The shape last taken off the body and the scale it was made for: a collider switched off and on again (a pooled
    // object) puts it back instead of making a new one.
    private RigidBodyShape? _spare;
    private Vector3 _shapeScale;

    internal void Place(RigidBodyShape shape, Vector3 scale)
    {
        Shape = shape;
        _shapeScale = scale;
    }

    internal void TakeOff()
    {
        _spare = Shape;
        Shape = null;
    }

    internal RigidBodyShape? TakeSpare(Vector3 scale)
    {
        var spare = _spare;
        _spare = null;
        return scale == _shapeScale ? spare : null;
    }

    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Shapes are built when the collider is switched on; a change of size afterwards rebuilds it.</summary>
    protected void Rebuild()
    {
        _spare = null;
        if (Shape is null) return;
        PhysicsWorld.Detach(this);
        _spare = null;
        PhysicsWorld.Attach(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.Attach(this);
    protected internal override void OnDisable() => PhysicsWorld.Detach(this);
    protected internal override void OnDestroy() => PhysicsWorld.Forget(GameObject);
}
