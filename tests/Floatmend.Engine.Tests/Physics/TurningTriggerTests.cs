using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Engine.Tests.Physics;

/// <summary>
/// Trigger parts on a turning parent, as the tower's rings are: parts far from the ball are not kept posed in the
/// simulation, so these check that contacts still come exactly where the parts really are.
/// </summary>
public class TurningTriggerTests
{
    private static (GameObject Ring, GameObject Part) TurningPart(Vector3 center, float armLength)
    {
        var ring = new GameObject("Ring");
        ring.Transform.Position = center;
        var part = PhysicsScene.Box(Vector3.Zero, new Vector3(1f, 0.2f, 1f));
        part.Transform.SetParent(ring.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = new Vector3(0f, 0f, -armLength);
        return (ring, part);
    }

    [Fact]
    public void A_part_turned_into_the_path_while_far_away_is_hit_where_it_now_is()
    {
        var host = new HeadlessHost();
        Floatmend.Engine.Physics.Gravity = Vector3.Zero;
        var (ring, part) = TurningPart(new Vector3(0f, 30f, 0f), armLength: 3f);
        // Out of the ball's line at first: the arm points away along z.
        var ball = PhysicsScene.Ball(new Vector3(0f, 0f, 3f), radius: 0.3f);
        host.Step(5);

        // Far below it, the part swings round over the ball's line; then the ball rises fast.
        ring.Transform.LocalRotation = EulerAngles3D.FromEuler(0f, 180f, 0f);
        host.Step();
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 60f, 0f);
        host.RunFor(1f);

        Assert.Single(ball.Contacts());
        Assert.Same(part.GetComponent<BoxCollider>(), ball.Contacts()[0]);
    }

    [Fact]
    public void A_part_turned_out_of_the_path_while_far_away_is_not_hit_where_it_was()
    {
        var host = new HeadlessHost();
        Floatmend.Engine.Physics.Gravity = Vector3.Zero;
        // On the ball's line at first, then turned away while the ball is still far below.
        var (ring, _) = TurningPart(new Vector3(0f, 30f, 0f), armLength: 3f);
        var ball = PhysicsScene.Ball(new Vector3(0f, 0f, -3f), radius: 0.3f);
        host.Step(5);
        ring.Transform.LocalRotation = EulerAngles3D.FromEuler(0f, 180f, 0f);
        host.Step();

        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 60f, 0f);
        host.RunFor(1f);

        Assert.True(ball.Transform.Position.Y > 40f);
        Assert.Empty(ball.Contacts());
    }

    [Fact]
    public void A_ray_finds_a_far_part_where_it_has_turned_to()
    {
        var host = new HeadlessHost();
        var (ring, part) = TurningPart(new Vector3(0f, 30f, 0f), armLength: 3f);
        PhysicsScene.Ball(new Vector3(0f, 0f, 0f), kinematic: true);
        host.Step(3);
        ring.Transform.LocalRotation = EulerAngles3D.FromEuler(0f, 90f, 0f);
        host.Step(3);

        var expected = part.Transform.Position;
        Assert.True(Floatmend.Engine.Physics.Raycast(new Ray(new Vector3(expected.X, 0f, expected.Z), Vector3.UnitY), out var hit, 100f));
        Assert.Same(part.GetComponent<BoxCollider>(), hit.Collider);
        Assert.InRange(hit.Point.Y, 29.8f, 29.95f);
    }
}
