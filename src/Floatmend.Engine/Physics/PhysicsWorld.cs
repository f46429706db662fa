using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Floatmend.Engine;

/// <summary>
/// The process's 3D simulation on Jitter2: one simulation step per fixed step, integrated in
/// <see cref="SubSteps"/> sub-steps. Trigger contacts are found along each moving body's path through the step
/// (<see cref="TriggerSweep"/>), so thin trigger parts are never tunnelled through, and delivered to the behaviours of
/// both objects.
/// </summary>
internal static class PhysicsWorld
{
    /// <summary>
    /// Integration sub-steps of every step: enough that a fast throw rises as high as its speed asks. Fixed, because
    /// the simulation works out a step's gravity from the sub-step length of the step before.
    /// </summary>
    public const int SubSteps = 8;

    private static readonly Dictionary<GameObject, PhysicsBody> _bodies = new();
    // Bodies of objects switched off with their tree, kept in the simulation asleep and without shapes (so nothing
    // meets them and a step passes them by): switching such an object on again, a pooled ring say, takes its body back, where making
    // a new one cost most of a level's building.
    private static readonly Dictionary<GameObject, PhysicsBody> _parked = new();
    private static readonly List<PhysicsBody> _bodyBuffer = new();
    private static readonly List<PhysicsBody> _held = new();
    private static readonly TriggerSweep _triggers = new();
    private static JitterWorld? _world;
    private static readonly Vector3 _defaultGravity = new(0f, -9.81f, 0f);
    private static Vector3 _gravity = _defaultGravity;

    public static JitterWorld World => _world ??= CreateWorld();

    public static Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null) _world.Gravity = value.ToJitter();
        }
    }

    public static int BodyCount => _bodies.Count;

    public static void Attach(Rigidbody rigidbody) => BodyOf(rigidbody.GameObject).SetRigidbody(rigidbody);

    public static void Detach(Rigidbody rigidbody)
    {
        if (!_bodies.TryGetValue(rigidbody.GameObject, out var body) || body.Rigidbody != rigidbody) return;
        body.SetRigidbody(null);
        RemoveIfEmpty(body);
    }

    public static void Attach(PhysicsCollider collider) => BodyOf(collider.GameObject).AddCollider(collider);

    public static void Detach(PhysicsCollider collider)
    {
        if (!_bodies.TryGetValue(collider.GameObject, out var body)) return;
        body.RemoveCollider(collider);
        RemoveIfEmpty(body);
    }

    public static void Step(float seconds)
    {
        if (_bodies.Count == 0 || seconds <= 0f) return;
        _bodyBuffer.Clear();
        _bodyBuffer.AddRange(_bodies.Values);

        PullPoses(seconds);
        _triggers.Begin(_bodyBuffer);
        World.Step(seconds, false);
        foreach (var body in _bodyBuffer)
            if (!body.Owner.IsDestroyed) body.PushToTransform();
        _triggers.Finish(World, _held);
    }

    /// <summary>Picks up the game's moves; static trigger bodies are held (see <see cref="PhysicsBody.Hold"/>).</summary>
    private static void PullPoses(float seconds)
    {
        _held.Clear();
        var poses = new SiblingPoses();
        foreach (var body in _bodyBuffer)
        {
            if (body.Owner.IsDestroyed) continue;
            if (body.IsStaticTrigger)
            {
                body.Hold(ref poses);
                _held.Add(body);
            }
            else
            {
                body.PullFromTransform(seconds, SubSteps);
            }
        }
    }

    public static bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (_bodies.Count == 0) return false;
        var direction = Vector3.Normalize(ray.Direction);
        var origin = ray.Origin.ToJitter();
        var along = direction.ToJitter();
        bool Accept(IDynamicTreeProxy proxy) =>
            proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody { IsHeld: false } body } && OnLayers(body, layerMask);
        PhysicsCollider? nearest = null;
        var distance = maxDistance;
        var normal = JVector.Zero;
        if (World.DynamicTree.RayCast(origin, along, maxDistance, Accept, null, out var proxy, out var treeNormal, out var lambda)
            && proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody treeBody } treeShape)
        {
            nearest = treeBody.ColliderOf(treeShape);
            distance = lambda;
            normal = treeNormal;
        }

        // Held bodies are where their transforms are, not where the simulation last saw them.
        foreach (var body in _bodies.Values)
        {
            if (!body.IsHeld || body.Owner.IsDestroyed || !OnLayers(body, layerMask)) continue;
            var (position, orientation, center, radius) = body.HeldPoseNow();
            var toCenter = center - ray.Origin;
            var alongCenter = Vector3.Dot(toCenter, direction);
            if (toCenter.LengthSquared() - alongCenter * alongCenter > radius * radius
                || alongCenter + radius < 0f
                || alongCenter - radius > distance)
            {
                continue;
            }
            foreach (var collider in body.Colliders)
            {
                if (collider.Shape is not { } shape) continue;
                if (!NarrowPhase.RayCast(shape, orientation, position, origin, along, out var shapeLambda, out var shapeNormal)
                    || shapeLambda > distance)
                {
                    continue;
                }
                nearest = collider;
                distance = shapeLambda;
                normal = shapeNormal;
            }
        }

        if (nearest is null) return false;
        hit = new RaycastHit(nearest, ray.Origin + direction * distance, normal.ToNumerics(), distance);
        return true;
    }

    private static bool OnLayers(PhysicsBody body, int layerMask) => (layerMask & (1 << body.Owner.Layer)) != 0;

    private static PhysicsBody BodyOf(GameObject owner)
    {
        if (_bodies.TryGetValue(owner, out var body)) return body;
        // A parked body sleeps, which a fixed one may, but one that moves must start awake, as a new one does.
        if (_parked.Remove(owner, out body) && owner.GetComponent<Rigidbody>() is not null)
        {
            body.Remove();
            body = null;
        }
        body ??= new PhysicsBody(World, owner);
        _bodies.Add(owner, body);
        return body;
    }

    private static void RemoveIfEmpty(PhysicsBody body)
    {
        if (!body.IsEmpty) return;
        _bodies.Remove(body.Owner);
        // Switched off with its tree, the object may well come back; a collider switched off by itself, or one being
        // destroyed with its active object, does not.
        var owner = body.Owner;
        if (!owner.IsDestroyed && !owner.ActiveInHierarchy && owner.GetComponent<Rigidbody>() is null
            && body.Jitter.Island.Bodies.Count == 1)
        {
            // Asleep, a step does not even visit it; the world keeps every body awake otherwise.
            World.ForceSleepIsland(body.Jitter.Island);
            _parked[owner] = body;
        }
        else
        {
            body.Remove();
        }
    }

    /// <summary>The parked body of a destroyed object leaves the simulation.</summary>
    public static void Forget(GameObject owner)
    {
        if (_parked.Remove(owner, out var body)) body.Remove();
    }

    private static JitterWorld CreateWorld() => new()
    {
        Gravity = _gravity.ToJitter(),
        AllowDeactivation = false,
        SubstepCount = SubSteps,
        BroadPhaseFilter = new TriggerContactFilter(),
    };

    internal static void Reset()
    {
        _bodies.Clear();
        _parked.Clear();
        _bodyBuffer.Clear();
        _held.Clear();
        _triggers.Clear();
        _world?.Dispose();
        _world = null;
        _gravity = _defaultGravity;
    }
}
