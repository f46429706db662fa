using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Floatmend.Engine;

/// <summary>
/// The simulated body of one game object: its rigidbody (if any) and the shapes of its switched-on colliders.
/// Objects without a rigidbody are static bodies that follow their transform.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly JitterWorld _world;
    private readonly List<PhysicsCollider> _colliders = new();
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation;

    public PhysicsBody(JitterWorld world, GameObject owner)
    {
        _world = world;
        Owner = owner;
        Jitter = world.CreateRigidBody();
        Jitter.Tag = this;
        PushPose();
        ApplySettings();
    }

    public GameObject Owner { get; }
    public RigidBody Jitter { get; }
    public Rigidbody? Rigidbody { get; private set; }
    public List<PhysicsCollider> Colliders => _colliders;
    public bool IsEmpty => Rigidbody is null && _colliders.Count == 0;
    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    /// <summary>Bodies that can start a trigger contact: anything with a rigidbody, moving or held.</summary>
    public bool CanTrigger => Rigidbody is not null;

    /// <summary>
    /// A static body of triggers only (see <see cref="Hold"/>): the simulation's copy is left where it was last posed
    /// and must not be believed; contacts and rays take its pose from the transform instead.
    /// </summary>
    public bool IsHeld { get; private set; }

    /// <summary>A sphere around all the body's shapes: its centre in the body's own frame, and its radius.</summary>
    private Vector3 _boundsCenter;
    private float _boundsRadius;
    private Vector3 _heldPosition;
    private Quaternion _heldRotation;
    private Vector3 _heldCenter;

    /// <summary>
    /// Leaves the simulation's copy of a static trigger body as it is and takes the pose of its transform for this
    /// step's contacts. Turning rings would otherwise move every part of every ring in the simulation's broad phase
    /// each step, though it only ever needs them for contacts, which are looked for here.
    /// </summary>
    public void Hold(ref SiblingPoses poses)
    {
        IsHeld = true;
        poses.Of(Owner.Transform, out _heldPosition, out _heldRotation);
        _heldCenter = _heldPosition + Vector3.Transform(_boundsCenter, _heldRotation);
    }

    /// <summary>Whether the sphere around a held body's shapes reaches into the box.</summary>
    public bool HeldReaches(in JBoundingBox box)
    {
        var nearest = Vector3.Clamp(_heldCenter, box.Min.ToNumerics(), box.Max.ToNumerics());
        return Vector3.DistanceSquared(nearest, _heldCenter) <= _boundsRadius * _boundsRadius;
    }

    /// <summary>Where the body is for this step's contacts: held bodies where their transform was at the step's start.</summary>
    public (JVector Position, JQuaternion Orientation) Pose() =>
        IsHeld ? (_heldPosition.ToJitter(), _heldRotation.ToJitter()) : (Jitter.Position, Jitter.Orientation);

    /// <summary>Where a held body is now: where its transform has it, with the sphere around its shapes.</summary>
    public (JVector Position, JQuaternion Orientation, Vector3 Center, float Radius) HeldPoseNow()
    {
        var t = Owner.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        return (position.ToJitter(), rotation.ToJitter(), position + Vector3.Transform(_boundsCenter, rotation), _boundsRadius);
    }

    /// <summary>A static body whose shapes are all triggers: it pushes nothing, so only contacts can tell where it is.</summary>
    public bool IsStaticTrigger
    {
        get
        {
            if (Rigidbody is not null || _colliders.Count == 0) return false;
            for (var i = 0; i < _colliders.Count; i++)
                if (!_colliders[i].IsTrigger) return false;
            return true;
        }
    }

    // Where the body set out from in the step it was last swept through (see TriggerSweep), and what it looked like
    // when a contact was delivered, to tell whether game code moved or stopped it.
    private int _sweepStep;
    private JVector _startPosition;
    private JQuaternion _startOrientation;
    private bool _placed;
    private Vector3 _placedPosition;
    private Quaternion _placedRotation;
    private JVector _endVelocity;
    private Rigidbody? _endRigidbody;
    private bool _endDynamic;
    private float _cutAt = float.PositiveInfinity;
    private bool _removed;
    private bool _startsMoving;

    public void BeginSweep(int step)
    {
        _sweepStep = step;
        _startPosition = Jitter.Position;
        _startOrientation = Jitter.Orientation;
        _placed = false;
        _cutAt = float.PositiveInfinity;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (collider.Shape is null) continue;
            collider.SweepStep = step;
            collider.SweepStartBox = collider.Shape.WorldBoundingBox;
        }
    }

    public (JVector Position, JQuaternion Orientation) PoseAtStart(int step) =>
        _sweepStep == step ? (_startPosition, _startOrientation) : Pose();

    /// <summary>When in the step game code cut the body's path short; infinity when it ran its whole path.</summary>
    public float CutAt(int step) => _sweepStep == step ? _cutAt : float.PositiveInfinity;

    /// <summary>Puts the transform where the body was at that moment of the step, for the contact callbacks of that moment.</summary>
    public void PlaceOnPath(int step, float time)
    {
        if (_sweepStep != step || !float.IsPositiveInfinity(_cutAt)) return;
        var t = Owner.Transform;
        if (!_placed)
        {
            _endVelocity = Jitter.Velocity;
            _endRigidbody = Rigidbody;
            _endDynamic = IsDynamic;
        }
        if (IsDynamic && time < 1f)
        {
            t.Position = Vector3.Lerp(_startPosition.ToNumerics(), Jitter.Position.ToNumerics(), time);
            t.Rotation = Quaternion.Slerp(_startOrientation.ToNumerics(), Jitter.Orientation.ToNumerics(), time);
        }
        _placed = true;
        _placedPosition = t.Position;
        _placedRotation = t.Rotation;
    }

    /// <summary>After a contact callback: whether game code moved, stopped or switched the body placed for it.</summary>
    public void NoteInterruption(int step, float time)
    {
        if (_sweepStep != step || !_placed || !float.IsPositiveInfinity(_cutAt)) return;
        var t = Owner.Transform;
        var changed = Owner.IsDestroyed || Rigidbody != _endRigidbody || IsDynamic != _endDynamic
            || Jitter.Velocity != _endVelocity || t.Position != _placedPosition || t.Rotation != _placedRotation;
        if (changed) _cutAt = time;
    }

    /// <summary>
    /// After the contacts of a step: a body that ran its whole path goes back to where the step took it; one cut short
    /// stays where game code left it, and the simulation follows.
    /// </summary>
    public void EndSweep(int step)
    {
        if (_sweepStep != step || !_placed || _removed) return;
        _placed = false;
        if (float.IsPositiveInfinity(_cutAt))
        {
            if (IsDynamic) PushToTransform();
            return;
        }
        var t = Owner.Transform;
        if (t.Position != _syncedPosition || t.Rotation != _syncedRotation) PushPose();
    }

    public Vector3 Velocity
    {
        get => IsDynamic ? Jitter.Velocity.ToNumerics() : Vector3.Zero;
        set { if (IsDynamic) Jitter.Velocity = value.ToJitter(); }
    }

    public Vector3 AngularVelocity
    {
        get => IsDynamic ? Jitter.AngularVelocity.ToNumerics() : Vector3.Zero;
        set { if (IsDynamic) Jitter.AngularVelocity = value.ToJitter(); }
    }

    public void SetRigidbody(Rigidbody? rigidbody)
    {
        if (Rigidbody is not null) Rigidbody.Body = null;
        Rigidbody = rigidbody;
        if (rigidbody is not null) rigidbody.Body = this;
        ApplySettings();
        if (rigidbody is not null && IsDynamic)
        {
            Jitter.Velocity = rigidbody.StoredVelocity.ToJitter();
            Jitter.AngularVelocity = rigidbody.StoredAngularVelocity.ToJitter();
        }
    }

    public void AddCollider(PhysicsCollider collider)
    {
        var scale = Owner.Transform.LossyScale;
        var placed = collider.TakeSpare(scale);
        if (placed is null)
        {
            var shape = collider.CreateShape(scale);
            placed = collider.Center == Vector3.Zero ? shape : new TransformedShape(shape, (collider.Center * scale).ToJitter());
        }
        collider.Place(placed, scale);
        _colliders.Add(collider);
        // A body without shapes moves for free: placed first, the shape enters the broad phase once, where it belongs.
        if (Jitter.Shapes.Count == 0) SetJitterPose(Owner.Transform.Position, Owner.Transform.Rotation);
        Jitter.AddShape(placed, Rigidbody is null ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
        ApplySettings();
        PushPose();
    }

    public void RemoveCollider(PhysicsCollider collider)
    {
        if (collider.Shape is null || !_colliders.Remove(collider)) return;
        Jitter.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
        collider.TakeOff();
    }

    public PhysicsCollider? ColliderOf(Shape shape)
    {
        for (var i = 0; i < _colliders.Count; i++)
            if (ReferenceEquals(_colliders[i].Shape, shape)) return _colliders[i];
        return null;
    }

    public void ApplySettings()
    {
        var rb = Rigidbody;
        if (rb is null)
        {
            Jitter.MotionType = MotionType.Static;
            return;
        }
        if (rb.IsKinematic)
        {
            Jitter.MotionType = MotionType.Kinematic;
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
        }
        else
        {
            if (Jitter.MotionType != MotionType.Dynamic) _startsMoving = true;
            Jitter.MotionType = MotionType.Dynamic;
        }
        Jitter.AffectedByGravity = rb.UseGravity;
        if (Jitter.Shapes.Count > 0) Jitter.SetMassInertia(rb.Mass);
    }

    /// <summary>Before a step: pick up moves the game made to the transform, and pending pushes.</summary>
    public void PullFromTransform(float stepSeconds, int subSteps)
    {
        IsHeld = false;
        var t = Owner.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position != _syncedPosition || rotation != _syncedRotation) PushPose();

        var rb = Rigidbody;
        if (rb is null || !IsDynamic) return;
        if (_startsMoving)
        {
            // The simulation leaves gravity out of a body's first step after it starts to move; without it a throw
            // would rise a step's travel too high.
            _startsMoving = false;
            if (Jitter.AffectedByGravity) Jitter.Velocity += _world.Gravity * stepSeconds;
        }
        var (linear, angular) = rb.TakePendingImpulses();
        if (linear != Vector3.Zero) Jitter.Velocity += (linear / rb.Mass).ToJitter();
        if (angular != Vector3.Zero)
            Jitter.AngularVelocity += JVector.Transform(angular.ToJitter(), Jitter.InverseInertia);
        Jitter.Damping = (Damping(rb.Drag, stepSeconds, subSteps), Damping(rb.AngularDrag, stepSeconds, subSteps));
    }

    /// <summary>After a step: moving bodies write their pose back to the transform.</summary>
    public void PushToTransform()
    {
        if (!IsDynamic) return;
        var t = Owner.Transform;
        t.Position = Jitter.Position.ToNumerics();
        t.Rotation = Jitter.Orientation.ToNumerics();
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
        Rigidbody!.RememberVelocity(Jitter.Velocity.ToNumerics(), Jitter.AngularVelocity.ToNumerics());
    }

    public void Remove()
    {
        _removed = true;
        if (Rigidbody is not null) Rigidbody.Body = null;
        foreach (var c in _colliders) c.Shape = null;
        _colliders.Clear();
        _world.Remove(Jitter);
    }

    private void PushPose()
    {
        var t = Owner.Transform;
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
        SetJitterPose(_syncedPosition, _syncedRotation);
        // The shapes lie within their boxes, and the boxes within a sphere around their middle; the sphere turns with
        // the body, so it is kept in the body's frame.
        if (Jitter.Shapes.Count == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var shape in Jitter.Shapes)
        {
            var box = shape.WorldBoundingBox;
            min = Vector3.Min(min, box.Min.ToNumerics());
            max = Vector3.Max(max, box.Max.ToNumerics());
        }
        _boundsCenter = Vector3.Transform((min + max) * 0.5f - _syncedPosition, Quaternion.Inverse(_syncedRotation));
        _boundsRadius = (max - min).Length() * 0.5f;
    }

    // Each change of pose moves every shape in the broad phase; one that changes nothing is skipped.
    private void SetJitterPose(Vector3 position, Quaternion rotation)
    {
        var p = position.ToJitter();
        var q = rotation.ToJitter();
        if (Jitter.Position != p) Jitter.Position = p;
        if (Jitter.Orientation != q) Jitter.Orientation = q;
    }

    /// <summary>The simulation damps once a step: as much as dividing by (1 + drag × h) in each of its sub-steps.</summary>
    private static float Damping(float drag, float stepSeconds, int subSteps) =>
        Math.Clamp(1f - MathF.Pow(1f + drag * stepSeconds / subSteps, -subSteps), 0f, 1f);
}
