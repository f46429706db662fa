/*
 * Checks that a scene can be built ahead of time and held dormant until it is loaded. Fixture
 * registers three scenes, records SceneManager's events and makes Current active; its Next scene
 * holds a Probe, a renderer and a camera, one for each way a dormant scene could show itself. The
 * tests then ask for preloads and loads, step the host so that the requests are carried out, and
 * compare the probe's calls and the recorded events.
 */
using Floatmend.Engine;
using Floatmend.Testing;

namespace Floatmend.Engine.Tests.Scenes;

public class ScenePreloadTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// One list for all callbacks, so the tests can check their order as well as whether they
        /// came.
        /// </summary>
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Events = new();
        /// <summary>
        /// Gains one probe each time the Next builder runs, so its count tells how often the scene
        /// was built.
        /// </summary>
        public readonly List<Probe> Built = new();
        /// <summary>
        /// Overwritten by each build of Next, unlike Built, which keeps the earlier probes too.
        /// </summary>
        public MeshRenderer? Renderer;

        public Fixture()
        {
            SceneManager.Register("Current", _ => new GameObject("current"));
            // Builds nothing, so while Transit is active, any camera or renderer found could come
            // only from the preloaded scene.
            SceneManager.Register("Transit", _ => { });
            SceneManager.Register("Next", _ =>
            {
                var root = new GameObject("next");
                Built.Add(root.AddComponent<Probe>());
                Renderer = new GameObject("drawn", root.Transform).AddComponent<MeshRenderer>();
                new GameObject("camera", root.Transform).AddComponent<Camera>();
            });
            SceneManager.SceneLoaded += s => Events.Add("loaded " + s.Name);
            SceneManager.ActiveSceneChanged += (a, b) => Events.Add($"active {a.Name}->{b.Name}");
            SceneManager.ScenePreloaded += s => Events.Add("preloaded " + s.Name);
            Host.LoadScene("Current");
            // The handlers above also heard Current being loaded; clearing leaves each test with
            // nothing but its own events.
            Events.Clear();
        }
    }

    [Fact]
    public void A_preloaded_scene_is_built_but_neither_awakened_ticked_drawn_nor_found_until_loading_activates_it()
    {
        var f = new Fixture();
        SceneManager.PreloadScene("Next");
        f.Host.Step();
        f.Host.LoadScene("Transit");
        // Half a second of frames gives a wrongly active probe ample time to record an Update or
        // FixedUpdate.
        f.Host.RunFor(0.5f);

        var probe = Assert.Single(f.Built);
        Assert.Empty(probe.Calls);
        Assert.DoesNotContain(f.Renderer!, Renderer.AllEnabled);
        Assert.Empty(Camera.All);
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
        Assert.True(EngineObject.IsAlive(probe), "loading another scene keeps the preloaded one waiting");
        Assert.Equal("Transit", SceneManager.GetActiveScene().Name);
        Assert.Same(SceneManager.PreloadedScene, probe.GameObject.Scene);
        Assert.False(probe.GameObject.Scene.IsLoaded);

        SceneManager.LoadScene("Next");
        f.Host.Step(2);

        Assert.Single(f.Built);
        // Updates go on for as long as the host steps, so just the first four calls are compared;
        // FixedUpdate therefore comes after the first Update.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, probe.Calls.Take(4));
        Assert.Contains("FixedUpdate", probe.Calls);
        Assert.Contains(f.Renderer!, Renderer.AllEnabled);
        Assert.Single(Camera.All);
        Assert.Same(probe, EngineObject.FindObjectOfType<Probe>());
        Assert.Same(probe.GameObject.Scene, SceneManager.GetActiveScene());
        Assert.True(probe.GameObject.Scene.IsLoaded);
        Assert.Null(SceneManager.PreloadedScene);
        // The preload is announced when Next is built, while its active and loaded events wait
        // until LoadScene activates it.
        Assert.Equal(new[] { "preloaded Next", "active Current->Transit", "loaded Transit", "active Transit->Next", "loaded Next" }, f.Events);
    }

    [Fact]
    public void Preloading_again_replaces_the_held_scene_without_calling_any_of_its_callbacks()
    {
        var f = new Fixture();
        SceneManager.PreloadScene("Next");
        f.Host.Step();
        SceneManager.PreloadScene("Next");
        f.Host.Step();
        SceneManager.LoadScene("Next");
        f.Host.Step();

        Assert.Equal(2, f.Built.Count);
        Assert.False(EngineObject.IsAlive(f.Built[0]));
        // The replaced probe was never awakened, so it is destroyed without even OnDestroy being
        // called.
        Assert.Empty(f.Built[0].Calls);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, f.Built[1].Calls.Take(4));
    }

    [Fact]
    public void Loading_a_scene_whose_preload_is_still_pending_builds_it_once()
    {
        var f = new Fixture();
        SceneManager.PreloadScene("Next");
        // No step comes between the two requests, so the preload has not been built yet when the
        // load overtakes it: one build, and no preloaded event.
        SceneManager.LoadScene("Next");
        f.Host.Step();

        var probe = Assert.Single(f.Built);
        Assert.Contains("Awake", probe.Calls);
        Assert.Null(SceneManager.PreloadedScene);
        Assert.DoesNotContain("preloaded Next", f.Events);
    }

    [Fact]
    public void Preloading_an_unknown_scene_logs_an_error_and_holds_nothing()
    {
        var f = new Fixture();
        LogWatch.Expect("Scene 'Nowhere' couldn't be loaded");
        SceneManager.PreloadScene("Nowhere");
        f.Host.Step();
        Assert.Null(SceneManager.PreloadedScene);
        Assert.Equal("Current", SceneManager.GetActiveScene().Name);
    }
}
