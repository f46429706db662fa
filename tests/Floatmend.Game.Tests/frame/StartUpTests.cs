/*
 * Boots the whole game on a headless host and checks the way from launch to gameplay, the loading
 * bar, and the life of the single ControllerManager. BootToGameplay runs the start-up through to
 * the gameplay scene; the loading bar test calls GameBoot.Start itself so that it can stop at the
 * starter scene. ControllerManager.Instance is static state that a duplicate must leave alone and
 * a restart must replace.
 */
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Testing;

namespace Floatmend.Game.Tests.Frame;

public class StartUpTests
{
    [Fact]
    public void Launch_passes_loader_and_starter_scenes_and_fades_into_gameplay()
    {
        using var game = new GameTestHost();
        var scenes = new List<string>();
        // Subscribed before the boot, or the first scenes would be missed.
        SceneManager.SceneLoaded += s => scenes.Add(s.Name);

        game.BootToGameplay();

        Assert.Equal(new[] { SceneNames.LoaderScene, SceneNames.StarterScene, SceneNames.EmptyScene, SceneNames.GameplayScene }, scenes);
        Assert.True(game.Log.Contains("Starter Scene Loading!", LogLevel.Warning));
        Assert.True(game.Log.Contains("Starter Scene Loaded!", LogLevel.Warning));
        Assert.True(game.Log.Contains("Optimization Completed!", LogLevel.Warning));
        Assert.True(game.Log.Contains("Original Resolution width: 540, height 960", LogLevel.Log));
        Assert.True(EngineObject.IsAlive(ControllerManager.Instance));
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.False(Application.RunInBackground);
        Assert.True(Screen.NeverSleep);

        // The boot returns while the dark overlay still covers the new scene. Just over half a
        // second later the fade must be over, with the overlay both inactive and fully
        // transparent.
        var overlay = ControllerManager.Instance!.SceneLoadingController._darkImage;
        Assert.True(overlay.GameObject.ActiveSelf);
        game.RunFor(0.55f);
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.Equal(0f, overlay.Color.A);
    }

    [Fact]
    public void Loading_bar_jumps_to_full_when_start_up_completes()
    {
        using var game = new GameTestHost();
        GameBoot.Start(game.Settings);
        Assert.True(game.Host.RunUntil(() => SceneManager.GetActiveScene().Name == SceneNames.StarterScene));
        var loading = EngineObject.FindObjectOfType<Assets.Scripts.UI.LoadingUI>()!;
        // Three frames are enough for the bar to stand at exactly full, so it jumps there rather
        // than filling gradually.
        game.Step(3);
        Assert.Equal(1f, loading.CurrentFill);
        Assert.Equal("100%", loading.LoadingText.Value);
    }

    [Fact]
    public void A_second_registry_logs_an_error_and_the_first_stays()
    {
        using var game = new GameTestHost();
        game.BootToGameplay();
        var first = ControllerManager.Instance;
        // The expected error is announced beforehand because adding the component logs it at once,
        // with no frame run in between.
        LogWatch.Expect("ControllerManager already exist!");
        new GameObject("another").AddComponent<ControllerManager>();
        Assert.Same(first, ControllerManager.Instance);
        Assert.True(game.Log.Contains("ControllerManager already exist!", LogLevel.Error));
    }

    [Fact]
    public void Restarting_the_game_replaces_the_registry_with_a_fresh_one()
    {
        using var game = new GameTestHost();
        game.BootToGameplay();
        var first = ControllerManager.Instance!;
        first.RestartGame();
        // Both conditions are needed. The old gameplay scene can still be active just after the
        // restart call, so its name alone could end the wait too early, and a changed Instance
        // alone could end it before gameplay is reached again.
        Assert.True(game.Host.RunUntil(() => SceneManager.GetActiveScene().Name == SceneNames.GameplayScene && ControllerManager.Instance != first));
        Assert.False(EngineObject.IsAlive(first));
        Assert.True(EngineObject.IsAlive(ControllerManager.Instance));
        // A duplicate registry logs this error, so its absence shows that the old registry had
        // given up its place before the new one came up.
        Assert.DoesNotContain(game.Log.Lines, l => l.Message == "ControllerManager already exist!");
    }
}
