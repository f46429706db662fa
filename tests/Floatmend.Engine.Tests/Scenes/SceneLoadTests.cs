/*
 * Switches scenes through SceneManager on a headless host. A scene is a builder registered under a
 * name; LoadScene just asks for it, and the switch with its events happens in the host's next
 * step. Both tests start in the scene named Untitled that a new host begins with.
 */
using Floatmend.Engine;
using Floatmend.Testing;

namespace Floatmend.Engine.Tests.Scenes;

public class SceneLoadTests
{
    [Fact]
    public void Loading_replaces_scene_objects_but_keeps_marked_ones_and_notifies_in_order()
    {
        var host = new HeadlessHost();
        var events = new List<string>();
        GameObject? kept = null;
        GameObject? dropped = null;
        SceneManager.Register("First", _ =>
        {
            kept = new GameObject("kept");
            EngineObject.DontDestroyOnLoad(kept);
            dropped = new GameObject("dropped");
        });
        SceneManager.Register("Second", _ => new GameObject("fresh"));
        SceneManager.SceneLoaded += s => events.Add("loaded " + s.Name);
        SceneManager.ActiveSceneChanged += (a, b) => events.Add($"active {a.Name}->{b.Name}");

        SceneManager.LoadScene("First");
        Assert.Empty(events);
        host.Step();
        Assert.Equal("First", SceneManager.GetActiveScene().Name);

        SceneManager.LoadScene("Second");
        Assert.Equal("First", SceneManager.GetActiveScene().Name);
        host.Step();

        Assert.Equal("Second", SceneManager.GetActiveScene().Name);
        Assert.True(EngineObject.IsAlive(kept));
        Assert.False(EngineObject.IsAlive(dropped));
        Assert.NotNull(World.Objects.SingleOrDefault(o => o.Name == "fresh"));
        // In each load ActiveSceneChanged comes before SceneLoaded, and its first argument is the
        // scene being left: Untitled, then First.
        Assert.Equal(new[] { "active Untitled->First", "loaded First", "active First->Second", "loaded Second" }, events);
    }

    [Fact]
    public void An_unknown_scene_logs_an_error_and_leaves_the_current_scene()
    {
        var host = new HeadlessHost();
        // An undeclared error line fails a test, and so does a declared one that never comes, so
        // this also checks that the message is logged.
        LogWatch.Expect("Scene 'Nowhere' couldn't be loaded");
        SceneManager.LoadScene("Nowhere");
        host.Step();
        Assert.Equal("Untitled", SceneManager.GetActiveScene().Name);
    }
}
