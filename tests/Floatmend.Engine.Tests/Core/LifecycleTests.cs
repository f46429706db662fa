/*
 * Pins down when behaviours wake, start, update, are disabled and are destroyed, along with the
 * transform and rotation rules and the handling of exceptions that go with them. A test first
 * makes a HeadlessHost, since the engine's world is static, then builds objects and steps frames
 * by hand. Order is checked through a journal, a list that each Probe writes its callbacks to. A
 * shared journal must be assigned before the callbacks of interest run, which is why some objects
 * are switched off or built by a template first.
 */
using Floatmend.Engine;
using Floatmend.Testing;

namespace Floatmend.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Start_runs_once_before_the_first_update_and_awake_precedes_enable()
    {
        var host = new HeadlessHost();
        // On an active object the behaviour wakes and is enabled inside AddComponent, into the journal it is born with.
        var probe = new GameObject("a").AddComponent<Probe>();
        // Marks the border between what ran inside AddComponent and what waited for the first
        // frame.
        probe.Journal.Add("added");
        host.Step(3);
        // Three frames leave a single update entry in the journal, so the number of updates is
        // checked through the counter.
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable", "added", "probe.Start", "probe.Update" }, probe.Journal);
        Assert.Equal(3, probe.Updates);
    }

    [Fact]
    public void Inactive_objects_are_not_awakened_until_activated_and_deactivation_disables()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var go = new GameObject("a");
        // Switched off before the probe is added; otherwise Awake and OnEnable would run inside
        // AddComponent and miss the journal assigned after it.
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        probe.Journal = journal;
        host.Step();
        Assert.Empty(journal);

        go.SetActive(true);
        host.Step();
        go.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable", "probe.Start", "probe.Update", "probe.OnDisable" }, journal);
    }

    [Fact]
    public void A_batch_built_tree_awakens_only_after_every_part_is_wired()
    {
        // No frame is stepped here: Instantiate itself does the awakening once the builder has
        // returned. The root wakes and is enabled before its child wakes.
        new HeadlessHost();
        var journal = new List<string>();
        Probe? child = null;
        var template = new Template<Probe>(parent =>
        {
            var root = new GameObject("root", parent).AddComponent<Probe>();
            root.Journal = journal;
            root.Label = "root";
            journal.Add("built root");
            child = new GameObject("child", root.Transform).AddComponent<Probe>();
            child.Journal = journal;
            child.Label = "child";
            journal.Add("built child");
            return root;
        });
        template.Instantiate();
        Assert.Equal(new[] { "built root", "built child", "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, journal);
    }

    [Fact]
    public void A_tree_built_inactive_wakes_nothing_and_simulates_nothing_until_its_root_is_activated()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var template = new Template<Probe>(parent =>
        {
            var root = new GameObject("root", parent).AddComponent<Probe>();
            root.Journal = journal;
            var part = new GameObject("part", root.Transform);
            part.AddComponent<BoxCollider>().IsTrigger = true;
            return root;
        });

        // The position applies at once although the tree is inactive, while the collider adds no
        // body to the physics world until activation.
        var built = template.InstantiateInactive(new System.Numerics.Vector3(0f, 5f, 0f), System.Numerics.Quaternion.Identity);
        host.Step(2);
        Assert.Empty(journal);
        Assert.False(built.GameObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(0f, 5f, 0f), built.Transform.Position);
        Assert.Equal(0, PhysicsWorld.BodyCount);

        built.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable", "probe.Start", "probe.Update" }, journal);
        Assert.Equal(1, PhysicsWorld.BodyCount);
    }

    /// <summary>
    /// The delay counts scaled time only: 0.45 s is short of 0.5, the paused second adds nothing,
    /// and 0.1 s more makes 0.55. By unscaled time the object would have gone during the pause.
    /// </summary>
    [Fact]
    public void A_delayed_destroy_fires_after_its_scaled_delay_and_children_go_with_it()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        EngineObject.Destroy(parent, 0.5f);

        host.RunFor(0.45f);
        Assert.True(EngineObject.IsAlive(parent));

        Time.TimeScale = 0f;
        host.RunFor(1f);
        Assert.True(EngineObject.IsAlive(parent));

        Time.TimeScale = 1f;
        host.RunFor(0.1f);
        Assert.False(EngineObject.IsAlive(parent));
        Assert.False(EngineObject.IsAlive(child));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_disable_then_destroy()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var probe = new GameObject("a").AddComponent<Probe>();
        probe.Journal = journal;
        host.Step();
        // Drops the start and update entries, so that only the callbacks of the destruction are
        // left to compare.
        journal.Clear();
        EngineObject.Destroy(probe.GameObject);
        Assert.True(EngineObject.IsAlive(probe));
        host.Step();
        Assert.False(EngineObject.IsAlive(probe));
        Assert.Equal(new[] { "probe.OnDisable", "probe.OnDestroy" }, journal);
    }

    /// <summary>
    /// Switches its target on from inside the update pass, the moment under test. Clearing the
    /// target makes it act once for each assignment.
    /// </summary>
    private sealed class Waker : Behaviour
    {
        public GameObject? Target;

        protected internal override void Update()
        {
            Target?.SetActive(true);
            Target = null;
        }
    }

    /// <summary>
    /// Frame by frame: in the first, returning starts and updates, and its count is saved; in the
    /// second, fresh is switched on and does not update yet; in the third, newcomer updates once
    /// while returning is switched on and must wait; in the fourth, both update.
    /// </summary>
    [Fact]
    public void An_object_switched_on_during_the_update_pass_updates_from_the_next_frame_whether_new_or_started_before()
    {
        var host = new HeadlessHost();
        var waker = new GameObject("waker").AddComponent<Waker>();
        var fresh = new GameObject("fresh");
        fresh.SetActive(false);
        var newcomer = fresh.AddComponent<Probe>();
        var returning = new GameObject("returning").AddComponent<Probe>();
        host.Step();
        returning.GameObject.SetActive(false);
        var before = returning.Updates;

        waker.Target = fresh;
        host.Step();
        waker.Target = returning.GameObject;
        host.Step();
        Assert.Equal(before, returning.Updates);
        Assert.Equal(1, newcomer.Updates);
        host.Step();
        Assert.Equal(before + 1, returning.Updates);
        Assert.Equal(2, newcomer.Updates);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position()
    {
        new HeadlessHost();
        var a = new GameObject("a");
        a.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        var b = new GameObject("b");
        b.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        // The turn makes the test stricter: a's local position has to be worked out through b's
        // rotation as well as its offset. Keeping 1, 2, 3 as local values would change x and z.
        b.Transform.LocalRotation = EulerAngles3D.FromEuler(0, 90, 0);
        a.Transform.SetParent(b.Transform);
        var p = a.Transform.Position;
        Assert.Equal(1f, p.X, 3);
        Assert.Equal(2f, p.Y, 3);
        Assert.Equal(3f, p.Z, 3);
    }

    /// <summary>
    /// The angles must come back as given, not merely as an equal rotation: 200 has to return as
    /// 200 and not as -160.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 200, 30)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = EulerAngles3D.ToEuler(EulerAngles3D.FromEuler(x, y, z));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }
}

/// <summary>
/// Checks that an exception in one behaviour's callback does not end the frame for the others.
/// </summary>
public class FaultIsolationTests
{
    private sealed class Faulty : Behaviour
    {
        protected internal override void Start() => throw new InvalidOperationException("start broke");
        protected internal override void Update() => throw new InvalidOperationException("update broke");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_and_the_others_still_update()
    {
        var host = new HeadlessHost();
        // Both lines are declared before any frame runs, because the assembly's log watch fails a
        // test on an error it did not expect.
        LogWatch.Expect("InvalidOperationException: start broke");
        LogWatch.Expect("InvalidOperationException: update broke");
        new GameObject("bad").AddComponent<Faulty>();
        var counter = new GameObject("good").AddComponent<Counter>();
        host.Step(3);
        Assert.Equal(3, counter.Updates);
    }
}
