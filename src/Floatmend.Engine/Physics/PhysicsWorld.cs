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
    private static readonly List<(Vector3 Min, Vector3 Max)> _touchZones = new();
    private static readonly TriggerSweep _triggers = new();
    private static JitterWorld? _world;
    private static readonly Vector3 _defaultGravity = new(0f, -9.81f, 0f);
    private static Vector3 _gravity = _defaultGravity;

    static PhysicsWorld()
    {
        EngineLoop.AddHook(EnginePhase.FixedStep, () => Step(Time.FixedDeltaTime));
        EngineLoop.WorldReset += Reset;
    }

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
        _triggers.Finish(World);
    }

    /// <summary>
    /// Picks up the game's moves. Static trigger bodies away from every body that could touch them in this step are
    /// not posed: turning rings would otherwise move every part of every ring in the broad phase each step, while
    /// only the few near the ball can matter. They are posed again as soon as something comes near.
    /// </summary>
    private static void PullPoses(float seconds)
    {
        foreach (var body in _bodyBuffer)
            if (!body.Owner.IsDestroyed && !body.IsStaticTrigger) body.PullFromTransform(seconds, SubSteps);

        _touchZones.Clear();
        foreach (var body in _bodyBuffer)
        {
            if (!body.CanTrigger || body.Owner.IsDestroyed || body.Jitter.Shapes.Count == 0) continue;
            // Where the body can get to within the step, with room for what gravity and pushes add.
            var travel = body.Velocity.Length() * seconds + TouchZoneMargin;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var shape in body.Jitter.Shapes)
            {
                var box = shape.WorldBoundingBox;
                min = Vector3.Min(min, box.Min.ToNumerics());
                max = Vector3.Max(max, box.Max.ToNumerics());
            }
            _touchZones.Add((min - new Vector3(travel), max + new Vector3(travel)));
        }

        foreach (var body in _bodyBuffer)
        {
            if (body.Owner.IsDestroyed || !body.IsStaticTrigger) continue;
            var (center, radius) = body.BoundsAtTransform();
            if (NearAnyTouchZone(center, radius)) body.PullFromTransform(seconds, SubSteps);
            else body.MarkStale();
        }
    }

    /// <summary>Room around a moving body's reach for a step, well over what gravity adds in one.</summary>
    private const float TouchZoneMargin = 1f;

    private static bool NearAnyTouchZone(Vector3 center, float radius)
    {
        for (var i = 0; i < _touchZones.Count; i++)
        {
            var (min, max) = _touchZones[i];
            var nearest = Vector3.Clamp(center, min, max);
            if (Vector3.DistanceSquared(nearest, center) <= radius * radius) return true;
        }
        return false;
    }

    /// <summary>Poses every body left stale, for queries that can reach anywhere.</summary>
    private static void PoseAll()
    {
        foreach (var body in _bodies.Values)
            if (body.IsStale && !body.Owner.IsDestroyed) body.PullFromTransform(Time.FixedDeltaTime, SubSteps);
    }

    public static bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (_bodies.Count == 0) return false;
        PoseAll();
        var direction = Vector3.Normalize(ray.Direction);
        bool Accept(IDynamicTreeProxy proxy) =>
            proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody body } && (layerMask & (1 << body.Owner.Layer)) != 0;
        if (!World.DynamicTree.RayCast(ray.Origin.ToJitter(), direction.ToJitter(), maxDistance, Accept, null,
                out var proxy, out var normal, out var lambda))
        {
            return false;
        }

        if (proxy is not RigidBodyShape { RigidBody.Tag: PhysicsBody body } shape) return false;
        var collider = body.ColliderOf(shape);
        if (collider is null) return false;
        hit = new RaycastHit(collider, ray.Origin + direction * lambda, normal.ToNumerics(), lambda);
        return true;
    }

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

    private static void Reset()
    {
        _bodies.Clear();
        _parked.Clear();
        _bodyBuffer.Clear();
        _touchZones.Clear();
        _triggers.Clear();
        _world?.Dispose();
        _world = null;
        _gravity = _defaultGravity;
    }
}
