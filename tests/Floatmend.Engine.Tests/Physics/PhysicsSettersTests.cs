/*
 * Checks the limits that collider and Rigidbody setters enforce at the moment of writing. Bad
 * sizes and radii must throw and leave the previous value, zero must pass, and a kinematic body
 * must refuse non-zero velocities until it is dynamic again.
 */
using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Engine.Tests.Physics;

/// <summary>Values a body or collider cannot use are refused where they are written, not lost later.</summary>
public class PhysicsSettersTests
{
    /// <summary>
    /// Each row adds one collider and writes one bad value to it. NaN has its own rows because it
    /// compares false with everything, so a plain "less than zero" test would let it through.
    /// </summary>
    public static TheoryData<string, Action<GameObject>> NegativeShapes => new()
    {
        { "box size", o => o.AddComponent<BoxCollider>().Size = new Vector3(1f, -0.5f, 1f) },
        { "box size not a number", o => o.AddComponent<BoxCollider>().Size = new Vector3(float.NaN, 1f, 1f) },
        { "sphere radius", o => o.AddComponent<SphereCollider>().Radius = -0.3f },
        { "sphere radius not a number", o => o.AddComponent<SphereCollider>().Radius = float.NaN },
        { "flat box size", o => o.AddComponent<BoxCollider2D>().Size = new Vector2(-2f, 1f) },
    };

    [Theory]
    [MemberData(nameof(NegativeShapes))]
    public void A_negative_collider_size_or_radius_is_refused_and_the_old_one_kept(string what, Action<GameObject> write)
    {
        var host = new HeadlessHost();
        var holder = new GameObject(what);

        Assert.Throws<ArgumentOutOfRangeException>(() => write(holder));

        // The collider is added before its setter throws, so the holder has one of these three
        // types. Its value must still be the default, while the missing types fall back to the
        // expected value and pass, which lets the same checks serve each row.
        Assert.Equal(Vector3.One, holder.GetComponent<BoxCollider>()?.Size ?? Vector3.One);
        Assert.Equal(0.5f, holder.GetComponent<SphereCollider>()?.Radius ?? 0.5f);
        Assert.Equal(Vector2.One, holder.GetComponent<BoxCollider2D>()?.Size ?? Vector2.One);
    }

    [Fact]
    public void A_zero_size_is_a_valid_collider()
    {
        var host = new HeadlessHost();
        var holder = new GameObject("flat");

        // Zero is the lowest accepted value, so a flat box and a point-sized sphere must keep what
        // was written.
        holder.AddComponent<BoxCollider>().Size = new Vector3(1f, 0f, 1f);
        holder.AddComponent<SphereCollider>().Radius = 0f;

        Assert.Equal(0f, holder.GetComponent<BoxCollider>()!.Size.Y);
        Assert.Equal(0f, holder.GetComponent<SphereCollider>()!.Radius);
    }

    [Fact]
    public void A_kinematic_body_takes_a_zero_velocity_and_refuses_any_motion_until_it_is_dynamic_again()
    {
        var host = new HeadlessHost();
        Floatmend.Engine.Physics.Gravity = Vector3.Zero;
        var body = PhysicsScene.Ball(Vector3.Zero, radius: 0.3f).GetComponent<Rigidbody>()!;
        body.IsKinematic = true;

        // Writing zero asks for no motion and is accepted; the non-zero writes below must throw
        // instead of being dropped silently.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Assert.Throws<InvalidOperationException>(() => body.Velocity = new Vector3(0f, 5f, 0f));
        Assert.Throws<InvalidOperationException>(() => body.AngularVelocity = new Vector3(1f, 0f, 0f));
        host.Step(2);
        Assert.Equal(Vector3.Zero, body.Transform.Position);

        body.IsKinematic = false;
        // With gravity off, the rise after this can come just from the velocity written here, so
        // the body really is dynamic again.
        body.Velocity = new Vector3(0f, 5f, 0f);
        host.Step(2);
        Assert.True(body.Transform.Position.Y > 0f);
    }
}
