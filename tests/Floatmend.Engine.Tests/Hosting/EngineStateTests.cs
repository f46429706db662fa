/*
 * Checks that constructing a HeadlessHost resets the engine's static state and takes the engine
 * over from the previous host. The reset test changes many statics through one host, opens another
 * and compares value snapshots, so a static that survives shows up as a differing field. The
 * second test covers what the older host may still do after being replaced.
 */
using System.Collections;
using System.Numerics;

namespace Floatmend.Engine.Tests.Hosting;

public class EngineStateTests
{
    private sealed class Runner : Behaviour
    {
        public static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    /// <summary>What a game can leave behind in the engine's statics.</summary>
    private sealed record Snapshot(
        int Objects, string Scene, int Frame, float Clock, float TimeScale, float FixedStep, int Touches, bool StoredKey,
        int ScreenWidth, int ScreenHeight, float Volume, Color Ambient, int Lights, int Cameras, int Tweens, int Routines,
        int FirstDraw, bool RunInBackground, int TargetFrameRate, Vector3 Gravity)
    {
        /// <summary>
        /// Taking a snapshot draws a random number and so advances the generator; both snapshots
        /// are taken straight after a new host, so equal draws mean an equal starting state.
        /// </summary>
        public static Snapshot Take() => new(
            World.Objects.Count, SceneManager.GetActiveScene().Name, Time.FrameCount, Time.TimeSinceStart, Time.TimeScale,
            Time.FixedDeltaTime, Engine.Input.TouchCount, KeyValueStore.HasKey("left-behind"), Screen.Width, Screen.Height,
            AudioListener.Volume, Light.AmbientLight, Light.AllEnabled.Count, Camera.All.Count, Engine.Tweening.Tweens.ActiveCount,
            RoutineRunner.RunningCount, EngineRandom.Range(0, 1_000_000), Application.RunInBackground,
            Application.TargetFrameRate, Engine.Physics.Gravity);
    }

    [Fact]
    public void Two_hosts_in_a_row_start_from_the_same_state()
    {
        // The baseline comes from a new host too, so whatever earlier tests left behind does not
        // enter the comparison.
        new HeadlessHost();
        var fresh = Snapshot.Take();

        var first = new HeadlessHost();
        SceneManager.Register("Played", _ => new GameObject("Ball").AddComponent<Light>());
        first.LoadScene("Played");
        new GameObject("Camera").AddComponent<Camera>();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        // The routine never finishes, so it is still running when the next host opens.
        runner.StartCoroutine(Runner.Forever());
        var value = 0f;
        // A ten-second tween cannot complete in the five steps below, which leaves it active for
        // the reset to clear.
        Engine.Tweening.Tweens.To(() => value, v => value = v, 1f, 10f);
        Time.TimeScale = 0.5f;
        Time.FixedDeltaTime = 0.01f;
        KeyValueStore.SetInt("left-behind", 1);
        Screen.SetResolution(300, 400, fullScreen: false);
        AudioListener.Volume = 0f;
        Light.AmbientLight = Color.Red;
        EngineRandom.InitState(42);
        Application.RunInBackground = false;
        Application.TargetFrameRate = 30;
        Engine.Physics.Gravity = Vector3.Zero;
        first.TouchDown(new Vector2(10, 10));
        first.Step(5);

        new HeadlessHost();

        // Record equality compares field by field, so one leftover value fails the test.
        Assert.Equal(fresh, Snapshot.Take());
    }

    [Fact]
    public void A_host_whose_engine_a_newer_host_opened_refuses_to_run()
    {
        var first = new HeadlessHost();
        var second = new HeadlessHost();

        Assert.False(first.State.IsCurrent);
        Assert.True(second.State.IsCurrent);
        // Stepping the replaced host must throw rather than advance the engine that now belongs to
        // the second one.
        Assert.Throws<InvalidOperationException>(() => first.Step());
        second.Step();
    }
}
