using Assets.Scripts.Controllers;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Designer;
using Floatmend.Game.Designer.Editor;
using Floatmend.Game.Platform;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Designer;

/// <summary>A trial attempt from the editor: the edited level from a ring's height, nothing recorded, back to the editor where it ended.</summary>
public class TrialAttemptTests
{
    [Fact]
    public void A_trial_from_ring_40_climbs_the_edited_level_records_nothing_and_the_back_key_returns_to_the_editor_there()
    {
        using var game = new GameTestHost();
        game.Settings.Tools.DesignerTools = true;
        DesignerLaunch.Current = new DesignerLaunch(OpenEditor: true, OpenDebugPanel: false, new AdminKeySource(null, _ => null));
        GameBoot.Start(game.Settings);
        Assert.True(game.Host.RunUntil(() => EngineObject.FindObjectOfType<LevelEditorScreen>() is { Editor: not null }, 15f), "no editor");
        var editor = EngineObject.FindObjectOfType<LevelEditorScreen>()!.Editor;
        var user = ControllerManager.Instance!.UserController;
        editor.Select(39);
        editor.SetTemplate("Five");
        var (level, highScore) = (user.GetUserLevel(), user.GetUserHighScore());

        EngineObject.FindObjectOfType<LevelEditorScreen>()!.Play();
        Assert.True(game.Host.RunUntil(() => EngineObject.FindObjectOfType<GamePlaySceneController>() is { Trial: not null }, 15f), "no trial");
        var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        game.RunFor(1f);
        Assert.Equal(GamePlaySceneController.TrialStartPosition(39), session.PlayerController.Transform.Position);
        Assert.Equal(editor.Layout, session.LevelController.Layout);
        Assert.Equal("Ring Five", session.LevelController.Obstacles[39].GameObject.Name);
        // The rings about the start height are awake, as a climb to there would have left them.
        Assert.True(session.LevelController.Obstacles[45].GameObject.ActiveSelf);
        // Nothing of the menu can be pressed: no store, skins or map in an attempt that records nothing.
        Assert.Empty(session.GameplayUI.GameObject.GetComponentsInChildren<Button>().Select(b => b.GameObject.Name));

        game.Host.PressKey(KeyCode.Escape);
        Assert.True(game.Host.RunUntil(() => SceneManager.GetActiveScene().Name == SceneNames.EditorScene, 10f), "not back in the editor");
        var tools = ControllerManager.Instance!.DesignerToolsController!;
        Assert.Equal(new Floatmend.Game.Gameplay.TrialResult(false, 39, 0, Abandoned: true), tools.LastTrial);
        Assert.Equal(39, editor.SelectedRing);
        Assert.Equal((level, highScore), (user.GetUserLevel(), user.GetUserHighScore()));
    }
}
