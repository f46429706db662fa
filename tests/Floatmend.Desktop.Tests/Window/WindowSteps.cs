using System.Diagnostics;
using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;
using Floatmend.Game.Platform;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// Steps a real window until the game reaches a state. Frame rates under a virtual display vary from machine to
/// machine, so nothing waits a fixed time: a wait ends when the state comes, and fails once the game has had a
/// given time of its own (its unscaled clock, which stands still while the game is paused and takes at most a
/// third of a second from a frame, however long a busy machine makes it) without getting there. A generous
/// real-time guard ends a wait only on a game whose clock does not move at all.
/// </summary>
public static class WindowSteps
{
    /// <summary>The game's random seed in window tests: the same tower on every run.</summary>
    public const int RandomSeed = 1234;

    /// <summary>The game time a wait gives by default.</summary>
    public const double MaxGameSeconds = 60;

    /// <summary>Real seconds after which a wait ends whatever the game's clock did.</summary>
    public const double GuardSeconds = 600;

    /// <summary>Where a player's drag starts: the middle of the view, a little below its centre.</summary>
    public static Vector2 PlayPoint => new(Screen.Width * 0.5f, Screen.Height * 0.4f);

    public static GameConfiguration SeededSettings()
    {
        var settings = GameConfiguration.Load(GameConfiguration.ShippedDefaultsPath(), null);
        Seed(settings);
        return settings;
    }

    public static void Seed(GameConfiguration settings) => settings.Application.RandomSeed = RandomSeed;

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxGameSeconds"/> of game time passed first.</summary>
    public static bool RunUntil(RaylibHost host, Func<bool> condition, double maxGameSeconds = MaxGameSeconds)
    {
        var start = Time.UnscaledTime;
        var guard = Stopwatch.StartNew();
        while (!condition())
        {
            if (Time.UnscaledTime - start > maxGameSeconds || guard.Elapsed.TotalSeconds > GuardSeconds) return false;
            host.RunFrame();
        }
        return true;
    }

    /// <summary>Nothing is in motion: no tween runs and no scene change is under way.</summary>
    public static bool IsAtRest() =>
        Tweens.ActiveCount == 0 && ControllerManager.Instance?.SceneLoadingController._darkImage.GameObject.ActiveSelf != true;

    /// <summary>The scene is active, the scene-change overlay has faded out and the scene's own fade no longer takes touches.</summary>
    public static bool IsSettledIn(string scene) =>
        SceneManager.GetActiveScene().Name == scene
        && ControllerManager.Instance?.SceneLoadingController._darkImage.GameObject.ActiveSelf == false
        && !UIPointer.IsOverUI(PlayPoint);

    public static void WaitUntilSettledIn(RaylibHost host, string scene) =>
        Assert.True(RunUntil(host, () => IsSettledIn(scene)), $"Scene {scene} not settled in {MaxGameSeconds} s of game time; active: {SceneManager.GetActiveScene().Name}; focused {Application.IsFocused}, in background {Application.RunInBackground}");
}
