using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Floatmend.Engine;

/// <summary>
/// Trigger contacts of one step, found along the path each moving body took through it rather than only where it
/// ended: a fast body meets every thin part it crossed, with one simulation step per fixed step. New contacts are
/// delivered in the order they happened; a body that game code moves, stops or switches in a contact callback takes
/// no contacts from the rest of its path, as it never got there.
/// </summary>
internal sealed class TriggerSweep
{
    private readonly record struct Contact(
        PhysicsCollider A, PhysicsBody BodyA, PhysicsCollider B, PhysicsBody BodyB, float Time, bool TouchingAtEnd);

    // Room for many contacts at once from the start, so that a crowded moment in play never has to grow them.
    private readonly List<IDynamicTreeProxy> _hits = new(64);
    private readonly List<Contact> _found = new(64);
    private readonly List<PhysicsBody> _movers = new(16);
    private readonly HashSet<(int, int)> _seen = new(64);
    private HashSet<(int, int)> _touching = new(64);
    private HashSet<(int, int)> _touchingNow = new(64);
    private int _step;

    /// <summary>Before the step: where every body that can start a contact sets out from.</summary>
    public void Begin(List<PhysicsBody> bodies)
    {
        _step++;
        _movers.Clear();
        foreach (var body in bodies)
        {
            if (!body.CanTrigger || body.Owner.IsDestroyed) continue;
            body.BeginSweep(_step);
            _movers.Add(body);
        }
    }

    /// <summary>After the step: finds and delivers the contacts that started in it.</summary>
    /// <returns>Whether any contact reached game code.</returns>
    /// <param name="held">Static trigger bodies kept out of the simulation's broad phase (see <see cref="PhysicsBody.Hold"/>).</param>
    public bool Finish(JitterWorld world, List<PhysicsBody> held)
    {
        Find(world, held);
        var delivered = Deliver();
        foreach (var mover in _movers)
            if (!mover.Owner.IsDestroyed) mover.EndSweep(_step);
        KeepTouching();
        return delivered;
    }

    public void Clear()
    {
        _hits.Clear();
        _found.Clear();
        _movers.Clear();
        _seen.Clear();
        _touching.Clear();
        _touchingNow.Clear();
        _step = 0;
    }

    private void Find(JitterWorld world, List<PhysicsBody> held)
    {
        _found.Clear();
        _seen.Clear();
        foreach (var mover in _movers)
        {
            if (mover.Owner.IsDestroyed) continue;
            var colliders = mover.Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                var shape = collider.Shape!;
                var end = shape.WorldBoundingBox;
                var path = collider.SweepStep == _step ? JBoundingBox.CreateMerged(collider.SweepStartBox, end) : end;
                _hits.Clear();
                world.DynamicTree.Query(_hits, path);
                for (var h = 0; h < _hits.Count; h++)
                {
                    if (_hits[h] is not RigidBodyShape otherShape || otherShape.RigidBody == mover.Jitter) continue;
                    if (otherShape.RigidBody.Tag is not PhysicsBody other || other.IsHeld) continue;
                    if (other.ColliderOf(otherShape) is { } otherCollider) Consider(collider, mover, otherCollider, other);
                }
                for (var h = 0; h < held.Count; h++)
                {
                    var other = held[h];
                    if (other.Owner.IsDestroyed || !other.HeldReaches(path)) continue;
                    var otherColliders = other.Colliders;
                    for (var o = 0; o < otherColliders.Count; o++) Consider(collider, mover, otherColliders[o], other);
                }
            }
        }
    }

    private void Consider(PhysicsCollider collider, PhysicsBody mover, PhysicsCollider otherCollider, PhysicsBody other)
    {
        if (!(collider.IsTrigger || otherCollider.IsTrigger) || otherCollider.Shape is not { } otherShape) return;
        // Two movers find each other twice.
        if (!_seen.Add(Key(collider, otherCollider))) return;
        var shape = collider.Shape!;
        var atEnd = Overlaps(mover, shape, other, otherShape);
        if (!FirstTouch(mover, shape, other, otherShape, out var time))
        {
            if (!atEnd) return;
            time = 1f;
        }
        Insert(new Contact(collider, mover, otherCollider, other, time, atEnd));
    }

    /// <summary>In order of time; contacts at the same moment keep the order they were found in.</summary>
    private void Insert(Contact contact)
    {
        var i = _found.Count;
        while (i > 0 && _found[i - 1].Time > contact.Time) i--;
        _found.Insert(i, contact);
    }

    private bool Deliver()
    {
        var delivered = false;
        for (var i = 0; i < _found.Count; i++)
        {
            var contact = _found[i];
            if (_touching.Contains(Key(contact.A, contact.B))) continue;
            if (contact.BodyA.CutAt(_step) < contact.Time || contact.BodyB.CutAt(_step) < contact.Time) continue;
            contact.BodyA.PlaceOnPath(_step, contact.Time);
            contact.BodyB.PlaceOnPath(_step, contact.Time);
            Notify(contact.A, contact.B);
            Notify(contact.B, contact.A);
            delivered = true;
            contact.BodyA.NoteInterruption(_step, contact.Time);
            contact.BodyB.NoteInterruption(_step, contact.Time);
        }
        return delivered;
    }

    /// <summary>
    /// The pairs still touching at the end of the step, which start no new contact in the next. A body cut short
    /// stands where game code left it, so its pairs are tested again there; pairs it would only have met later are not.
    /// </summary>
    private void KeepTouching()
    {
        _touchingNow.Clear();
        foreach (var contact in _found)
        {
            var cut = MathF.Min(contact.BodyA.CutAt(_step), contact.BodyB.CutAt(_step));
            var touching = float.IsPositiveInfinity(cut)
                ? contact.TouchingAtEnd
                : contact.Time <= cut && contact.A.Shape is { } a && contact.B.Shape is { } b
                    && Overlaps(contact.BodyA, a, contact.BodyB, b);
            if (touching) _touchingNow.Add(Key(contact.A, contact.B));
        }
        (_touching, _touchingNow) = (_touchingNow, _touching);
    }

    private static bool Overlaps(PhysicsBody a, RigidBodyShape shapeA, PhysicsBody b, RigidBodyShape shapeB)
    {
        var (positionA, orientationA) = a.Pose();
        var (positionB, orientationB) = b.Pose();
        return NarrowPhase.Overlap(shapeA, shapeB, orientationA, orientationB, positionA, positionB);
    }

    /// <summary>When in the step (0 to 1) the shapes first touched, moving straight from their start to their end.</summary>
    private bool FirstTouch(PhysicsBody a, RigidBodyShape shapeA, PhysicsBody b, RigidBodyShape shapeB, out float time)
    {
        var (positionA, orientationA) = a.PoseAtStart(_step);
        var (positionB, orientationB) = b.PoseAtStart(_step);
        var moveA = a.Pose().Position - positionA;
        var moveB = b.Pose().Position - positionB;
        time = 0f;
        if ((moveA - moveB).LengthSquared() < 1e-12f)
            return NarrowPhase.Overlap(shapeA, shapeB, orientationA, orientationB, positionA, positionB);
        if (!NarrowPhase.Sweep(shapeA, shapeB, orientationA, orientationB, positionA, positionB, moveA, moveB,
                out _, out _, out _, out var lambda) || lambda > 1f)
        {
            return false;
        }
        time = MathF.Max(0f, lambda);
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
}
