using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Floatmend.Engine;

/// <summary>
/// The process's 3D simulation on Jitter2. Each fixed step is cut into sub-steps short enough that no moving body
/// travels more than <see cref="MaxTravelPerSubStep"/>, so thin trigger parts are never tunnelled through; trigger
/// contacts are found by overlap tests after every sub-step and delivered to the behaviours of both objects.
/// </summary>
internal static class PhysicsWorld
{
    /// <summary>Well under the thinnest collider the game uses, and under half the smallest sphere.</summary>
    public const float MaxTravelPerSubStep = 0.25f;
    public const int MaxSubSteps = 16;

    private static readonly Dictionary<GameObject, PhysicsBody> _bodies = new();
    private static readonly List<PhysicsBody> _bodyBuffer = new();
    private static readonly List<(Vector3 Min, Vector3 Max)> _touchZones = new();
    // Room for many contacts at once from the start, so that a crowded moment in play never has to grow them.
    private static readonly List<IDynamicTreeProxy> _hits = new(64);
    private static List<(PhysicsCollider A, PhysicsCollider B)> _entered = new();
    private static List<(PhysicsCollider A, PhysicsCollider B)> _delivering = new();
    private static HashSet<(int, int)> _touching = new(64);
    private static HashSet<(int, int)> _touchingNow = new(64);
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

    /// <summary>Sub-steps of the last step (1 when nothing moves fast).</summary>
    public static int LastSubStepCount { get; private set; } = 1;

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

        var fastest = 0f;
        foreach (var body in _bodyBuffer)
            if (body.IsDynamic) fastest = MathF.Max(fastest, body.Velocity.Length());
        var subSteps = Math.Clamp((int)MathF.Ceiling(fastest * seconds / MaxTravelPerSubStep), 1, MaxSubSteps);
        LastSubStepCount = subSteps;

        var h = seconds / subSteps;
        // Game code moves transforms only between steps, or in the trigger callbacks of a sub-step: poses are picked
        // up before the first sub-step and again after any sub-step whose contacts reached the game.
        var pull = true;
        for (var i = 0; i < subSteps; i++)
        {
            if (pull) PullPoses(seconds, subSteps);
            World.Step(h, false);
            foreach (var body in _bodyBuffer)
                if (!body.Owner.IsDestroyed) body.PushToTransform();
            FindTriggerContacts();
            pull = DeliverEntered();
            if (pull) _bodyBuffer.RemoveAll(b => b.Owner.IsDestroyed || !_bodies.ContainsKey(b.Owner));
        }
    }

    /// <summary>
    /// Picks up the game's moves. Static trigger bodies away from every body that could touch them in this step are
    /// not posed: turning rings would otherwise move every part of every ring in the broad phase each step, while
    /// only the few near the ball can matter. They are posed again as soon as something comes near.
    /// </summary>
    private static void PullPoses(float seconds, int subSteps)
    {
        foreach (var body in _bodyBuffer)
            if (!body.Owner.IsDestroyed && !body.IsStaticTrigger) body.PullFromTransform(seconds, subSteps);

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
            if (NearAnyTouchZone(center, radius)) body.PullFromTransform(seconds, subSteps);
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
            if (body.IsStale && !body.Owner.IsDestroyed) body.PullFromTransform(Time.FixedDeltaTime, 1);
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

    private static void FindTriggerContacts()
    {
        _touchingNow.Clear();
        foreach (var body in _bodyBuffer)
        {
            if (!body.CanTrigger || body.Owner.IsDestroyed) continue;
            var colliders = body.Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                var shape = collider.Shape!;
                var box = shape.WorldBoundingBox;
                _hits.Clear();
                World.DynamicTree.Query(_hits, box);
                foreach (var proxy in _hits)
                {
                    if (proxy is not RigidBodyShape otherShape || otherShape.RigidBody == body.Jitter) continue;
                    if (otherShape.RigidBody.Tag is not PhysicsBody other || other.IsStale) continue;
                    var otherCollider = other.ColliderOf(otherShape);
                    if (otherCollider is null || !(collider.IsTrigger || otherCollider.IsTrigger)) continue;
                    if (!Overlaps(body, shape, other, otherShape)) continue;
                    var key = Key(collider, otherCollider);
                    if (!_touchingNow.Add(key)) continue;
                    if (!_touching.Contains(key)) _entered.Add((collider, otherCollider));
                }
            }
        }
        (_touching, _touchingNow) = (_touchingNow, _touching);
    }

    private static bool Overlaps(PhysicsBody a, RigidBodyShape shapeA, PhysicsBody b, RigidBodyShape shapeB)
    {
        var orientationA = a.Jitter.Orientation;
        var orientationB = b.Jitter.Orientation;
        var positionA = a.Jitter.Position;
        var positionB = b.Jitter.Position;
        return NarrowPhase.Overlap(shapeA, shapeB, orientationA, orientationB, positionA, positionB);
    }

    /// <returns>Whether any contact was delivered, so game code may have run.</returns>
    private static bool DeliverEntered()
    {
        if (_entered.Count == 0) return false;
        // Callbacks may start new contacts; they wait for the next sub-step in a list of their own.
        (_entered, _delivering) = (_delivering, _entered);
        foreach (var (a, b) in _delivering)
        {
            Notify(a, b);
            Notify(b, a);
        }
        _delivering.Clear();
        return true;
    }

    private static void Notify(PhysicsCollider target, PhysicsCollider other)
    {
        if (!target.IsActiveAndEnabled || !other.IsActiveAndEnabled) return;
        var components = target.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { IsActiveAndEnabled: true } behaviour) behaviour.OnTriggerEnter(other);
    }

    private static (int, int) Key(PhysicsCollider a, PhysicsCollider b) =>
        a.PhysicsId < b.PhysicsId ? (a.PhysicsId, b.PhysicsId) : (b.PhysicsId, a.PhysicsId);

    private static PhysicsBody BodyOf(GameObject owner)
    {
        if (!_bodies.TryGetValue(owner, out var body))
        {
            body = new PhysicsBody(World, owner);
            _bodies.Add(owner, body);
        }
        return body;
    }

    private static void RemoveIfEmpty(PhysicsBody body)
    {
        if (!body.IsEmpty) return;
        _bodies.Remove(body.Owner);
        body.Remove();
    }

    private static JitterWorld CreateWorld() => new()
    {
        Gravity = _gravity.ToJitter(),
        AllowDeactivation = false,
        NarrowPhaseFilter = new TriggerContactFilter(),
    };

    private static void Reset()
    {
        _bodies.Clear();
        _bodyBuffer.Clear();
        _touchZones.Clear();
        _touching.Clear();
        _touchingNow.Clear();
        _entered.Clear();
        _delivering.Clear();
        _world?.Dispose();
        _world = null;
        _gravity = _defaultGravity;
    }
}
