/*
 * Checks how TemplatePool hands out, takes back and forgets objects made by a Template. Each
 * template wraps a factory that builds a GameObject with a Probe, so a test can tell by identity,
 * label or build count whether an object was reused or made anew.
 */
using Floatmend.Engine;

namespace Floatmend.Engine.Tests.Core;

public class TemplatePoolTests
{
    [Fact]
    public void A_returned_object_is_switched_off_and_taken_again_only_for_its_own_template()
    {
        var host = new HeadlessHost();
        var built = 0;
        Template<Probe> Kind(string label) => new(parent =>
        {
            built++;
            var probe = new GameObject(label, parent).AddComponent<Probe>();
            probe.Label = label;
            return probe;
        });
        var round = Kind("round");
        var square = Kind("square");
        var pool = new TemplatePool<Probe>();

        var first = pool.Take(round, null);
        Assert.False(first.GameObject.ActiveSelf);
        first.GameObject.SetActive(true);
        host.Step();
        pool.Return(first);
        // Returning the same object twice must leave one waiting entry, otherwise two later takes
        // could share it.
        pool.Return(first);

        Assert.False(first.GameObject.ActiveInHierarchy);
        Assert.True(pool.IsWaiting(first));
        Assert.Equal(1, pool.WaitingCount);
        Assert.Equal("square", pool.Take(square, null).Label);
        Assert.Same(first, pool.Take(round, null));
        Assert.False(pool.IsWaiting(first));
        Assert.NotSame(first, pool.Take(round, null));
        // The three builds are the first round, the square, and a second round needed because the
        // first was out again; the reuse built nothing.
        Assert.Equal(3, built);
    }

    [Fact]
    public void Objects_destroyed_while_waiting_are_not_handed_out_and_strangers_are_not_kept()
    {
        var host = new HeadlessHost();
        var template = new Template<Probe>(parent => new GameObject("kept", parent).AddComponent<Probe>());
        var pool = new TemplatePool<Probe>();
        var waiting = pool.Take(template, null);
        pool.Return(waiting);
        EngineObject.DestroyImmediate(waiting.GameObject);
        var stranger = new GameObject("stranger").AddComponent<Probe>();

        // This probe did not come from the pool, so Return must neither switch it off nor store
        // it.
        pool.Return(stranger);

        Assert.True(stranger.GameObject.ActiveSelf);
        Assert.False(pool.IsWaiting(stranger));
        var taken = pool.Take(template, null);
        Assert.NotSame(waiting, taken);
        Assert.False(taken.IsDestroyed);
        host.Step();
    }
}
