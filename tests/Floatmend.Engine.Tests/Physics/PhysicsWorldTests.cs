/*
 * Checks the 3D simulation through the public components: trigger contacts at high speed and after
 * teleports, solid support, gravity, launches, explosions and raycasts. Tests build a scene with
 * PhysicsScene, advance it through the host, and compare positions and recorded contacts with
 * values worked out by hand. Those that depend on gravity set it after creating the host, since a
 * new host resets it.
 */
using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    /// <summary>
    /// The offsets shift where the fixed steps fall relative to the part, so a lucky step that
    /// lands inside it cannot hide a missed contact.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.37f)]
    [InlineData(0.81f)]
    [InlineData(1.5f)]
    [InlineData(2.1f)]
    public void A_ball_at_booster_speed_never_skips_a_thin_part(float startOffset)
    {
        var host = new HeadlessHost();
        Floatmend.Engine.Physics.Gravity = Vector3.Zero;
        var part = PhysicsScene.Box(new Vector3(0, 20, 0), new Vector3(3, 0.2f, 3));
        var ball = PhysicsScene.Ball(new Vector3(0, startOffset, 0), radius: 0.3f);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 112.5f, 0);
        // one fixed step covers 2.25 units, far more than the 0.8 the ball spends inside the part
        Assert.True(112.5f * Time.FixedDeltaTime > 0.2f + 2 * 0.3f);

        host.RunFor(0.5f);

        // Half a second at 112.5 covers about 56 units, so the ball ends far past the part at 20,
        // unslowed by the trigger.
        Assert.True(ball.Transform.Position.Y > 40f);
        Assert.Single(ball.Contacts());
        Assert.Same(part.GetComponent<BoxCollider>(), ball.Contacts()[0]);
        // The contact must be reported once on each side, to the part as well as to the ball.
        Assert.Single(part.Contacts());
    }

    [Fact]
    public void Held_bodies_touch_triggers_when_moved_onto_them_and_again_after_leaving()
    {
        var host = new HeadlessHost();
        var part = PhysicsScene.Box(new Vector3(0, 5, 0), new Vector3(2, 0.5f, 2));
        var ball = PhysicsScene.Ball(new Vector3(0, 0, 0), kinematic: true);
        // A solid box shares the part's place, so the ball, itself a trigger, should meet two
        // colliders per visit.
        PhysicsScene.Box(new Vector3(0, 5, 0), new Vector3(2, 0.5f, 2)).GetComponent<BoxCollider>()!.IsTrigger = false;

        host.Step(3);
        Assert.Empty(ball.Contacts());

        ball.Transform.Position = new Vector3(0, 5, 0);
        host.Step(3);
        Assert.Equal(2, ball.Contacts().Count);
        Assert.Contains(part.GetComponent<BoxCollider>(), ball.Contacts());
        // Overlapping a solid must not push a kinematic body away from where it was put.
        Assert.Equal(new Vector3(0, 5, 0), ball.Transform.Position);

        ball.Transform.Position = new Vector3(0, 0, 0);
        // The ball must be stepped while apart, so that the simulation sees it leave; coming back
        // then counts as two new contacts, four in total.
        host.Step(2);
        ball.Transform.Position = new Vector3(0, 5, 0);
        host.Step(2);
        Assert.Equal(4, ball.Contacts().Count);
    }

    [Fact]
    public void Triggers_let_bodies_through_and_solids_hold_them()
    {
        var host = new HeadlessHost();
        Floatmend.Engine.Physics.Gravity = new Vector3(0, -20f, 0);
        PhysicsScene.Box(new Vector3(0, 0, 0), new Vector3(10, 1, 10), trigger: false);
        PhysicsScene.Box(new Vector3(20, 0, 0), new Vector3(10, 1, 10), trigger: true);
        var held = PhysicsScene.Ball(new Vector3(0, 3, 0), trigger: false);
        var falling = PhysicsScene.Ball(new Vector3(20, 3, 0), trigger: false);
        var kinematic = PhysicsScene.Ball(new Vector3(-20, 3, 0), kinematic: true);

        host.RunFor(2f);

        // The box top is at 0.5 and the ball's radius is 0.5, so it rests near y = 1.
        Assert.InRange(held.Transform.Position.Y, 0.8f, 1.2f);
        // Free fall for 2 s at 20 covers about 40 units, from 3 to roughly -37, with the trigger
        // box recorded on the way.
        Assert.True(falling.Transform.Position.Y < -20f);
        Assert.Single(falling.Contacts());
        Assert.Equal(new Vector3(-20, 3, 0), kinematic.Transform.Position);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(75f)]
    [InlineData(112.5f)]
    public void A_held_body_let_go_upwards_rises_as_high_as_its_speed_asks(float speed)
    {
        var host = new HeadlessHost();
        Floatmend.Engine.Physics.Gravity = new Vector3(0, -100f, 0);
        var ball = PhysicsScene.Ball(Vector3.Zero, kinematic: true);
        // Stepping while held first makes sure that nothing from the kinematic phase weakens the
        // launch.
        host.Step(3);
        var body = ball.GetComponent<Rigidbody>()!;
        body.IsKinematic = false;
        body.Velocity = new Vector3(0, speed, 0);

        var top = 0f;
        // The fastest ball needs 2 × 112.5 / 100 = 2.25 s to fall back to its start, so the loop
        // must outlast that for the final check.
        for (var frame = 0; frame < 150; frame++)
        {
            host.Step();
            top = MathF.Max(top, ball.Transform.Position.Y);
        }

        // Peak height is v² / 2g with g = 100: speed 20 gives 2, 75 gives 28.1 and 112.5 gives
        // 63.3. The 3% margin leaves room for stepwise integration.
        var expected = speed * speed / 200f;
        Assert.InRange(top, expected * 0.97f, expected * 1.03f);
        Assert.True(ball.Transform.Position.Y < 0f, "it comes back down");
    }

    [Fact]
    public void Dynamic_bodies_fall_with_gravity_and_stop_when_made_kinematic()
    {
        var host = new HeadlessHost();
        Floatmend.Engine.Physics.Gravity = new Vector3(0, -10f, 0);
        var ball = PhysicsScene.Ball(new Vector3(0, 100, 0));
        var body = ball.GetComponent<Rigidbody>()!;

        host.RunFor(1f);
        // After 1 s at 10 the drop is ½ × 10 × 1² = 5, so y is near 95 and the speed near -10.
        Assert.InRange(ball.Transform.Position.Y, 94f, 96f);
        Assert.InRange(body.Velocity.Y, -10.5f, -9.5f);

        body.IsKinematic = true;
        var stoppedAt = ball.Transform.Position;
        host.RunFor(0.5f);
        // Turning kinematic must clear the fall speed, and gravity must not move the body while it
        // stays so.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(stoppedAt, ball.Transform.Position);

        body.IsKinematic = false;
        body.Velocity = new Vector3(0, 30, 0);
        host.Step(2);
        Assert.True(ball.Transform.Position.Y > stoppedAt.Y);
    }

    [Fact]
    public void Explosion_pushes_bodies_outward_within_its_radius_only()
    {
        var host = new HeadlessHost();
        Floatmend.Engine.Physics.Gravity = Vector3.Zero;
        var near = PhysicsScene.Ball(new Vector3(1, 0, 0), trigger: false);
        var far = PhysicsScene.Ball(new Vector3(0, 0, 50), trigger: false);
        // Both balls get the same blast at the origin with radius 10: the one at distance 1 is
        // pushed along X, the one at 50 lies outside. With gravity off its velocity must stay
        // exactly zero.
        foreach (var go in new[] { near, far })
            go.GetComponent<Rigidbody>()!.AddExplosionForce(1000f, Vector3.Zero, 10f);

        host.Step(3);

        Assert.True(near.GetComponent<Rigidbody>()!.Velocity.X > 5f);
        Assert.Equal(Vector3.Zero, far.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void Rays_stop_at_their_length_and_only_see_masked_layers()
    {
        _ = new HeadlessHost();
        var ui = PhysicsScene.Box(new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f), layer: 5);
        PhysicsScene.Box(new Vector3(0, 0, 8), new Vector3(2, 2, 0.2f), layer: 0);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Floatmend.Engine.Physics.Raycast(ray, out var hit, 10f, 1 << 5));
        Assert.Same(ui.GetComponent<BoxCollider>(), hit.Collider);
        // The box is 0.2 thick and centred at z = 5, so its near face is at 4.9; a ray of length 4
        // stops short of it.
        Assert.Equal(4.9f, hit.Distance, 3);
        Assert.False(Floatmend.Engine.Physics.Raycast(ray, 4f, 1 << 5));
        // Mask 1 selects layer 0, so the ray passes through the nearer box on layer 5 and hits the
        // other at 8 - 0.1 = 7.9.
        Assert.True(Floatmend.Engine.Physics.Raycast(ray, out hit, 10f, 1));
        Assert.Equal(7.9f, hit.Distance, 3);
        ui.SetActive(false);
        Assert.False(Floatmend.Engine.Physics.Raycast(ray, 10f, 1 << 5));
    }
}
