/*
 * Checks what becomes of simulated bodies when a parent object is switched off and on. A part with
 * a box collider hangs under a ring; the tests toggle the ring, then compare shape and body
 * identity, body counts and raycast results. Unchanged parts must get the same shape back at their
 * new place, while a changed scale or size must lead to a new shape.
 */
using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Engine.Tests.Physics;

/// <summary>Objects switched off with their tree keep their simulated bodies for when they come back.</summary>
public class ParkedBodyTests
{
    /// <summary>
    /// The ray runs along Z from -10 to 10 at x = 0, so it reports whether something stands at
    /// height y.
    /// </summary>
    private static bool HitsAt(float y) =>
        Floatmend.Engine.Physics.Raycast(new Ray(new Vector3(0f, y, -10f), Vector3.UnitZ), 20f);

    private static (GameObject Ring, GameObject Part) RingWithPart()
    {
        var ring = new GameObject("Ring");
        var part = PhysicsScene.Box(Vector3.Zero, new Vector3(2f, 0.5f, 2f));
        part.Transform.SetParent(ring.Transform);
        return (ring, part);
    }

    [Fact]
    public void A_tree_switched_back_on_takes_its_bodies_and_shapes_back_where_it_now_stands()
    {
        var host = new HeadlessHost();
        var (ring, part) = RingWithPart();
        host.Step();
        // Counts the bodies held by the simulation itself; BodyCount below drops to 0 while the
        // tree is off, and this count must be the same after its return.
        var simulated = PhysicsWorld.World.RigidBodies.Count;
        var collider = part.GetComponent<BoxCollider>()!;
        var shape = collider.Shape!;
        var body = shape.RigidBody;

        ring.SetActive(false);
        host.Step();
        Assert.Equal(0, PhysicsWorld.BodyCount);
        Assert.False(body.IsActive);
        Assert.False(HitsAt(0f));
        // Moving the ring while its part is parked means the old body pose is stale; switching on
        // must place the body at y = 7 before the raycasts, with no step in between.
        ring.Transform.Position = new Vector3(0f, 7f, 0f);
        ring.SetActive(true);

        Assert.Same(shape, collider.Shape);
        Assert.Same(body, shape.RigidBody);
        Assert.Equal(simulated, PhysicsWorld.World.RigidBodies.Count);
        Assert.True(HitsAt(7f));
        Assert.False(HitsAt(0f));
        var ball = PhysicsScene.Ball(new Vector3(0f, 7f, 0f), kinematic: true);
        // A ball put inside the returned part must get a contact, which shows that the reused body
        // reports triggers and not just ray hits.
        host.Step(2);
        Assert.Single(ball.Contacts());
    }

    [Fact]
    public void A_shape_is_made_anew_for_another_scale_or_size_and_bodies_go_when_their_object_does()
    {
        var host = new HeadlessHost();
        var (ring, part) = RingWithPart();
        var collider = part.GetComponent<BoxCollider>()!;
        var before = PhysicsWorld.World.RigidBodies.Count;
        var shape = collider.Shape;

        ring.SetActive(false);
        part.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        ring.SetActive(true);
        Assert.NotSame(shape, collider.Shape);
        // Width 2 at scale 3 reaches x = 3, so the ray at 2.5 hits; the old half width of 1 would
        // miss.
        Assert.True(HitsAt(0f) && Floatmend.Engine.Physics.Raycast(new Ray(new Vector3(2.5f, 0f, -10f), Vector3.UnitZ), 20f));

        shape = collider.Shape;
        ring.SetActive(false);
        collider.Size = new Vector3(0.5f, 0.5f, 0.5f);
        ring.SetActive(true);
        Assert.NotSame(shape, collider.Shape);
        // Size 0.5 at scale 3 reaches x = 0.75, so the ray at 1.5 must miss.
        Assert.False(Floatmend.Engine.Physics.Raycast(new Ray(new Vector3(1.5f, 0f, -10f), Vector3.UnitZ), 20f));

        // Switched off by itself, or destroyed while parked, the body leaves the simulation.
        collider.Enabled = false;
        Assert.Equal(before - 1, PhysicsWorld.World.RigidBodies.Count);
        collider.Enabled = true;
        ring.SetActive(false);
        EngineObject.DestroyImmediate(ring);
        Assert.Equal(before - 1, PhysicsWorld.World.RigidBodies.Count);
        host.Step();
    }
}
