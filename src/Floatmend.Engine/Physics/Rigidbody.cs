using System.Numerics;

namespace Floatmend.Engine;

/// <summary>
/// Puts its object under the physics simulation: a dynamic body moves by gravity, velocity and forces; a kinematic
/// body stays where the game puts it. Colliders on the same object give it its shape.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _pendingImpulse;
    private Vector3 _pendingAngularImpulse;

    internal PhysicsBody? Body { get; set; }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            if (value) { _velocity = Vector3.Zero; _angularVelocity = Vector3.Zero; }
            _isKinematic = value;
            Body?.ApplySettings();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Body?.ApplySettings(); }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Linear drag per second: each second the velocity is divided by about (1 + drag).</summary>
    public float Drag
    {
        get => _drag;
        set { ArgumentOutOfRangeException.ThrowIfNegative(value); _drag = value; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { ArgumentOutOfRangeException.ThrowIfNegative(value); _angularDrag = value; }
    }

    /// <summary>
    /// World-space velocity in units per second; zero while kinematic. A kinematic body moves only where the game puts
    /// it: writing it zero stops nothing that moves and is allowed, any other value throws (make the body dynamic first).
    /// </summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? _velocity;
        set
        {
            if (_isKinematic)
            {
                RefuseMotionWhileKinematic(nameof(Velocity), value);
                return;
            }
            _velocity = value;
            if (Body is not null) Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second; zero while kinematic, and like <see cref="Velocity"/> only zero may be written then.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? _angularVelocity;
        set
        {
            if (_isKinematic)
            {
                RefuseMotionWhileKinematic(nameof(AngularVelocity), value);
                return;
            }
            _angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value;
        }
    }

    /// <summary>A continuous force, applied over the next physics step.</summary>
    public void AddForce(Vector3 force) => _pendingImpulse += force * Time.FixedDeltaTime;

    /// <summary>A continuous torque, applied over the next physics step.</summary>
    public void AddTorque(Vector3 torque) => _pendingAngularImpulse += torque * Time.FixedDeltaTime;

    /// <summary>Pushes the body away from <paramref name="position"/>, weaker with distance, nothing beyond the radius.</summary>
    public void AddExplosionForce(float force, Vector3 position, float radius)
    {
        var offset = Transform.Position - position;
        var distance = offset.Length();
        if (radius > 0 && distance > radius) return;
        var falloff = radius > 0 ? 1f - distance / radius : 1f;
        var direction = distance > 1e-5f ? offset / distance : Vector3.UnitY;
        AddForce(direction * force * falloff);
    }

    private static void RefuseMotionWhileKinematic(string property, Vector3 value)
    {
        if (value != Vector3.Zero)
        {
            throw new InvalidOperationException($"{property} {value} written to a kinematic body would be lost; set IsKinematic = false first.");
        }
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal (Vector3 Linear, Vector3 Angular) TakePendingImpulses()
    {
        var result = (_pendingImpulse, _pendingAngularImpulse);
        _pendingImpulse = Vector3.Zero;
        _pendingAngularImpulse = Vector3.Zero;
        return result;
    }

    internal void RememberVelocity(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    protected internal override void OnEnable() => PhysicsWorld.Attach(this);
    protected internal override void OnDisable() => PhysicsWorld.Detach(this);
    protected internal override void OnDestroy() => PhysicsWorld.Forget(GameObject);
}
