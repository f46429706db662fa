using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Engine.Tests.Physics;

/// <summary>A frame of turning trigger parts, a ball rising fast past them and a flat overlap query: no garbage.</summary>
public class SteadyFrameAllocationTests
{
    private sealed class Turner : Behaviour
    {
        protected internal override void Update() => Transform.Rotate(new Vector3(0f, 90f * Time.DeltaTime, 0f));
    }

    private sealed class GroundProbe : Behaviour
    {
        public int Hits;

        protected internal override void LateUpdate()
        {
            if (Floatmend.Engine.Physics2D.OverlapBox(Vector2.Zero, Vector2.One, 0f, 1 << 9) is not null) Hits++;
        }
    }

    /// <summary>Twenty turning rings of six trigger parts around the vertical axis, three units apart.</summary>
    private static List<GameObject> Rings()
    {
        var rings = new List<GameObject>();
        for (var r = 0; r < 20; r++)
        {
            var ring = new GameObject("Ring");
            ring.Transform.Position = new Vector3(0f, r * 3f, 0f);
            ring.AddComponent<Turner>();
            for (var p = 0; p < 6; p++)
            {
                var part = PhysicsScene.Box(Vector3.Zero, new Vector3(1f, 0.2f, 1f));
                part.Transform.SetParent(ring.Transform, worldPositionStays: false);
                part.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0f, -4f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, p * MathF.PI / 3f));
            }
            rings.Add(ring);
        }
        return rings;
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var host = new HeadlessHost();
        Floatmend.Engine.Physics.Gravity = Vector3.Zero;
        Rings();
        var ground = new GameObject("Ground") { Layer = 9 };
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 4f);
        var probe = new GameObject("Probe").AddComponent<GroundProbe>();
        // The ball rises along the axis, inside every ring, touching none.
        var ball = PhysicsScene.Ball(Vector3.Zero, radius: 0.3f);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 40f, 0f);
        host.Step(10);

        var from = ball.Transform.Position.Y;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        host.Step(30);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        // Through the middle of several rings, each crossed within a step or two.
        Assert.InRange(ball.Transform.Position.Y - from, 15f, 25f);
        Assert.Equal(40, probe.Hits);
        Assert.Empty(ball.Contacts());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Rings_leaving_play_and_coming_back_allocate_nothing()
    {
        var host = new HeadlessHost();
        Floatmend.Engine.Physics.Gravity = Vector3.Zero;
        var rings = Rings();
        var ball = PhysicsScene.Ball(Vector3.Zero, radius: 0.3f);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 20f, 0f);
        // Once round first: lists and pools grow to what a ring's parts need.
        rings[0].SetActive(false);
        host.Step(2);
        rings[0].SetActive(true);
        host.Step();

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var r = 1; r < 11; r++)
        {
            rings[r].SetActive(false);
            host.Step(2);
            rings[r].SetActive(true);
            host.Step();
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Equal(20 * 6, PhysicsWorld.BodyCount - 1);
        Assert.Empty(ball.Contacts());
        Assert.Equal(0, allocated);
    }
}
