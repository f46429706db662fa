/*
 * Checks how the scene loader replaces the gameplay scene, with and without the dark overlay. Each
 * test boots to gameplay and runs a second, so that the fade from start-up is over before
 * OpenScene is called. It then advances time and follows the overlay, the active and preloaded
 * scenes and the SceneChanged event.
 */
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Frame;

public class SceneLoadingTests
{
    [Fact]
    public void Opening_with_the_fade_goes_opaque_in_half_a_second_then_clears_after_the_new_scene()
    {
        using var game = new GameTestHost();
        game.BootToGameplay();
        game.RunFor(1f);
        var loader = ControllerManager.Instance!.SceneLoadingController;
        var overlay = loader._darkImage;
        var changes = new List<(string, string)>();
        loader.SceneChanged += (a, b) => changes.Add((a.Name, b.Name));

        // Time is stopped first to show that OpenScene sets the scale back to 1 at once, before a
        // frame has run.
        Time.TimeScale = 0f;
        loader.OpenScene(SceneNames.GameplayScene, true);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(overlay.GameObject.ActiveSelf);

        // Still inside the half-second fade: the overlay is not yet opaque, and the scene in view
        // has not given way to the empty one.
        game.RunFor(0.45f);
        Assert.InRange(overlay.Color.A, 0.8f, 0.99f);
        Assert.Equal(SceneNames.GameplayScene, SceneManager.GetActiveScene().Name);
        game.RunFor(0.1f);
        Assert.Equal(1f, overlay.Color.A);

        Assert.True(game.Host.RunUntil(() => changes.Count == 1, 3f));
        // The loader passes through the empty scene, so the reported pair starts there and not at
        // the old gameplay scene.
        Assert.Equal((SceneNames.EmptyScene, SceneNames.GameplayScene), changes[0]);
        Assert.False(overlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_scene_opened_with_the_fade_is_built_while_the_overlay_fades_in_and_wakes_only_when_it_opens()
    {
        using var game = new GameTestHost();
        game.BootToGameplay();
        game.RunFor(1f);
        var running = EngineObject.FindObjectOfType<GamePlaySceneController>();
        var loader = ControllerManager.Instance!.SceneLoadingController;

        loader.OpenScene(SceneNames.GameplayScene, true);
        game.Step(2);

        var held = SceneManager.PreloadedScene;
        Assert.Equal(SceneNames.GameplayScene, held?.Name);
        Assert.NotSame(held, SceneManager.GetActiveScene());
        // The search must still find the old controller: objects of the held scene stay hidden
        // from it until that scene opens.
        Assert.Same(running, EngineObject.FindObjectOfType<GamePlaySceneController>());

        // Old and new scene share a name, so the wait compares the scene objects themselves.
        Assert.True(game.Host.RunUntil(() => SceneManager.GetActiveScene() == held, 2f));
        var opened = EngineObject.FindObjectOfType<GamePlaySceneController>();
        Assert.NotNull(opened);
        Assert.Same(held, opened!.GameObject.Scene);
        Assert.False(EngineObject.IsAlive(running));
        Assert.Null(SceneManager.PreloadedScene);
    }

    [Fact]
    public void Opening_without_the_fade_never_shows_the_overlay_and_reports_on_activation()
    {
        using var game = new GameTestHost();
        game.BootToGameplay();
        game.RunFor(1f);
        var loader = ControllerManager.Instance!.SceneLoadingController;
        var sawOverlay = false;
        // -1 marks an event that never came. Without the check for a positive frame below, two
        // missing events would compare as equal and pass.
        var changedOnFrame = -1;
        var activatedOnFrame = -1;
        loader.SceneChanged += (_, _) => changedOnFrame = Time.FrameCount;
        SceneManager.ActiveSceneChanged += (_, b) => { if (b.Name == SceneNames.GameplayScene) activatedOnFrame = Time.FrameCount; };

        loader.OpenScene(SceneNames.GameplayScene, false);
        for (var i = 0; i < 10; i++)
        {
            game.Step();
            // Gathered over each frame, so even a flash of a single frame is caught.
            sawOverlay |= loader._darkImage.GameObject.ActiveSelf;
        }
        Assert.False(sawOverlay);
        Assert.True(activatedOnFrame > 0);
        Assert.Equal(activatedOnFrame, changedOnFrame);
    }
}
