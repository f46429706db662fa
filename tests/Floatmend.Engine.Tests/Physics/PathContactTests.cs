using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Engine.Tests.Physics;

/// <summary>
/// A ball that crosses several thin parts within one fixed step: contacts come in the order it met them, with the
/// ball where it met each, and game code that stops the ball in a callback keeps it from the parts further on.
/// </summary>
public class PathContactTests
{
    /// <summary>Writes down each contact with where the ball stood then; stops the ball at the first if asked.</summary>
    private sealed class PathLog : Behaviour
    {
        public readonly List<(Collider Other, float BallY)> Met = new();
        public bool StopAtFirst;
        public Vector3? MoveToAtFirst;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Met.Add((other, Transform.Position.Y));
            if (Met.Count > 1) return;
            if (StopAtFirst) GetComponent<Rigidbody>()!.IsKinematic = true;
            if (MoveToAtFirst is { } to) Transform.Position = to;
        }
    }

    private const float Speed = 400f;

    /// <summary>Three thin parts, all within the ball's travel of one fixed step (8 units at this speed).</summary>
    private static (GameObject Ball, PathLog Log, GameObject[] Parts) Tower()
    {
        Floatmend.Engine.Physics.Gravity = Vector3.Zero;
        var parts = new[] { 6.5f, 4f, 9f }.Select(y => PhysicsScene.Box(new Vector3(0f, y, 0f), new Vector3(3f, 0.1f, 3f))).ToArray();
        var ball = PhysicsScene.Ball(new Vector3(0f, 2f, 0f), radius: 0.3f);
        var log = ball.AddComponent<PathLog>();
        return (ball, log, parts);
    }

    private static void Throw(GameObject ball) => ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, Speed, 0f);

    [Fact]
    public void Parts_crossed_in_one_step_are_met_in_path_order_with_the_ball_at_each()
    {
        var host = new HeadlessHost();
        var (ball, log, parts) = Tower();
        Assert.True(Speed * Time.FixedDeltaTime > 9f - 2f, "all three parts lie within one step");
        Throw(ball);

        host.Step(2);

        Assert.Equal(new[] { parts[1], parts[0], parts[2] }, log.Met.Select(m => m.Other.GameObject));
        foreach (var (other, ballY) in log.Met)
            Assert.InRange(ballY, other.Transform.Position.Y - 0.5f, other.Transform.Position.Y + 0.5f);
        Assert.True(ball.Transform.Position.Y > 9f);
    }

    [Fact]
    public void A_ball_stopped_at_its_first_contact_stays_there_and_meets_nothing_further_on()
    {
        var host = new HeadlessHost();
        var (ball, log, parts) = Tower();
        log.StopAtFirst = true;
        Throw(ball);

        host.Step(5);

        Assert.Equal(new[] { parts[1] }, log.Met.Select(m => m.Other.GameObject));
        Assert.InRange(ball.Transform.Position.Y, 3.5f, 4.5f);
        Assert.Empty(parts[0].Contacts());
        Assert.Empty(parts[2].Contacts());
    }

    [Fact]
    public void A_ball_moved_at_its_first_contact_meets_what_is_where_it_was_put()
    {
        var host = new HeadlessHost();
        var (ball, log, parts) = Tower();
        // Put onto the top part: that one is met from there, the middle one it would have crossed is not.
        log.MoveToAtFirst = new Vector3(0f, 9f, 0f);
        log.StopAtFirst = true;
        Throw(ball);

        host.Step(5);

        Assert.Equal(new[] { parts[1], parts[2] }, log.Met.Select(m => m.Other.GameObject));
        Assert.Equal(new Vector3(0f, 9f, 0f), ball.Transform.Position);
        Assert.Empty(parts[0].Contacts());
    }
}
