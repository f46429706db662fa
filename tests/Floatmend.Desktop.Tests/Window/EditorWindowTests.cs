/*
 * Plays one level through its whole life in real windows: it is marked in the editor, saved to a
 * shared server, tried from the editor, and then met by a separate player. The server is created
 * first and outlives both windows, and the editor window is closed before the player's opens, so
 * the level can reach the player only through the server. Input is injected at view pixels, which
 * the helpers work out from panel widgets or from points on the tower, and waiting is done by
 * running frames until a condition holds.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Designer.Editor;
using Floatmend.Game.Gameplay.Layouts;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The level editor in its window, and what it saves reaching a player's game through the backend.</summary>
public class EditorWindowTests
{
    /// <summary>
    /// The server's level setting, the typed name and the expected status text share this name, so
    /// that the level saved here is the one the server hands out.
    /// </summary>
    private const string Designer = "tester";

    [WindowFact]
    public void A_part_marked_enemy_in_the_editor_is_tried_saved_and_deadly_in_a_players_game()
    {
        using var server = new SharedServer(s => s.DesignedLevels = $"1={Designer}:1");
        var backend = server.Address.ToString().TrimEnd('/');
        // The tools must be switched on here for the editor to open, and GameWindow writes the
        // admin key only when there is a settings override to put it beside.
        using (var editor = new GameWindow(settingsOverride: $"{{\"backend\":{{\"url\":\"{backend}\"}},\"tools\":{{\"designerTools\":true}}}}",
                   openEditor: true, adminKey: server.AdminKey))
        {
            editor.WaitForScene(SceneNames.EditorScene);
            var screen = EngineObject.FindObjectOfType<LevelEditorScreen>()!;
            // Kept across the trial, to prove further down that the editor returns with this same
            // object and not a reloaded copy.
            var document = screen.Editor;

            editor.Tap(Centre(screen.Panel.DesignerField));
            // Selecting all first makes the typed name replace whatever the field holds.
            Input.ReportKeyDown(KeyCode.SelectAll);
            Input.ReportText(Designer);
            editor.Step(2);
            // A click on the tower ends the typing and selects the ring under the pointer; the arrows move on from it.
            editor.Tap(OnScreen(screen, new Vector3(0f, TowerRingY(2) + 0.3f, -7f)));
            Assert.Equal(2, document.SelectedRing);
            // Rings count from 0 at the bottom, so two presses go from 2 over 1 to 0.
            Input.ReportKeyDown(KeyCode.DownArrow);
            Input.ReportKeyDown(KeyCode.DownArrow);
            editor.Step(2);
            Assert.Equal(0, document.SelectedRing);
            // The commas and the p below are sent as text; with a field still focused they would
            // be typed into it instead of working as shortcuts.
            Assert.Null(UIFocus.Current);

            // The tower is emptied before the part is marked, so that ring 0 ends up with the only
            // enemy part.
            PressPanelButton(editor, screen, "EmptyTower");
            PressPanelButton(editor, screen, "Part1");
            // Held still, so the part stays in the ball's way: the speed down to 0 with the speed key.
            Input.ReportText(new string(',', 38));
            editor.Step(2);
            // Mask 1 has only its lowest bit set, which the player's game later shows as the first
            // of eight parts.
            Assert.Equal(new RingLayout("Octagon", 1u, 0f, 0f), document.Layout.Rings[0]);
            Assert.All(document.Layout.Rings.Skip(1), r => Assert.Equal(0u, r.EnemyMask));
            Shot(editor, "editor-marked.png");

            Assert.True(editor.RunUntil(() => ControllerManager.Instance!.NetworkController.IsNetworkConnected()), "the backend never answered");
            PressPanelButton(editor, screen, "Save");
            // The loose match ends the wait and puts the actual status in the failure message; the
            // exact text is checked next.
            Assert.True(editor.RunUntil(() => screen.Panel.StatusText.Contains("on the backend")), $"not saved: {screen.Panel.StatusText}");
            Assert.Equal($"Saved level 1 as {Designer} on the backend.", screen.Panel.StatusText);
            Assert.False(document.HasUnsavedChanges);

            // P tries the level from the selected ring: the ball meets the enemy part and the editor comes back.
            Input.ReportText("p");
            editor.WaitForScene(SceneNames.GameplayScene);
            var trial = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
            Assert.NotNull(trial.Trial);
            Shot(editor, "editor-trial.png");
            Throw(editor);
            Assert.True(editor.RunUntil(() => trial.TrialEnd is not null), "the trial did not end");
            // EndRing counts from 0, while the status text below counts from 1: ring 0 here is
            // "ring 1" there.
            Assert.Equal((false, 0), (trial.TrialEnd!.Won, trial.TrialEnd.EndRing));
            // This has to run before WaitForScene, because it records the frames that lead up to
            // the scene change.
            AssertUprightUntilTheEditorOpensWide(editor);
            editor.WaitForScene(SceneNames.EditorScene);
            var back = EngineObject.FindObjectOfType<LevelEditorScreen>()!;
            Assert.Same(document, back.Editor);
            Assert.Equal("Trial failed at ring 1 (0 rings broken).", back.Panel.StatusText);
            Shot(editor, "editor-after-trial.png");
        }

        // A new GameWindow has its own empty data folder, so nothing from the editor's window is
        // left to read.
        using var player = new GameWindow(settingsOverride: server.GameSettingsOverride);
        player.WaitForScene(SceneNames.GameplayScene);
        var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        Assert.True(player.RunUntil(() => session.LevelController.Layout is not null), "the designed level 1 never arrived");
        var ring = session.LevelController.Obstacles[0];
        Assert.Equal(new[] { true, false, false, false, false, false, false, false }, ring.ObstacleParts.Select(p => p.IsEnemy));
        Assert.Equal(0f, ring.RotateSpeed);
        Shot(player, "player-designed-level.png");

        Throw(player);
        Assert.True(player.RunUntil(() => session.CurrentState == GameStates.AfterGame), "the attempt did not end");
        Assert.True(player.RunUntil(() => session.EndGameUI.IsLooseScreenShown), "no failure screen");
        // It ended on the first ring's enemy part, not on the floor.
        Assert.InRange(session.PlayerController.DeadPositionY, TowerRingY(0) - 4f, TowerRingY(0) + 1f);
        Assert.Equal(0, session.PlayerController.Score);
    }

    /// <summary>Runs frames until the editor is back: the trial fades out in the game's upright view, the editor opens wide.</summary>
    private static void AssertUprightUntilTheEditorOpensWide(GameWindow game)
    {
        var shapes = new List<string>();
        // The condition also notes scene and window shape at each check, so the list holds the
        // whole way back to the editor.
        Assert.True(game.RunUntil(() =>
        {
            var scene = SceneManager.GetActiveScene().Name;
            shapes.Add($"{scene} {(Screen.Width > Screen.Height ? "wide" : "upright")}");
            return scene == SceneNames.EditorScene;
        }), "the editor never came back");
        Assert.DoesNotContain($"{SceneNames.GameplayScene} wide", shapes);
        // The last entry was added by the check that ended the wait, so it describes the editor as
        // first seen.
        Assert.Equal($"{SceneNames.EditorScene} wide", shapes[^1]);
    }

    private static float TowerRingY(int ring) => Assets.Scripts.Gameplay.TowerGeometry.RingPosition(ring).Y;

    private static void Throw(GameWindow game)
    {
        var start = WindowSteps.PlayPoint;
        // View pixels start at the bottom left, so subtracting from Y pulls down. At a width of
        // 400 the pull is 140 pixels, 14 in each of the 10 frames.
        game.Drag(start, start - new Vector2(0f, Screen.Width * 0.35f), frames: 10);
    }

    /// <summary>A world point as a view pixel, seen by the editor's camera.</summary>
    private static Vector2 OnScreen(LevelEditorScreen screen, Vector3 world)
    {
        screen.View.Place();
        var viewport = screen.View.Camera.WorldToViewportPoint(world);
        // Viewport coordinates are fractions of the view: (0.5, 0.25) in 1600 by 900 becomes pixel
        // (800, 225).
        return new Vector2(viewport.X * Screen.Width, viewport.Y * Screen.Height);
    }

    private static Vector2 Centre(Component widget) => ((RectTransform)widget.Transform).GetScreenRect().Center;

    private static void PressPanelButton(GameWindow game, LevelEditorScreen screen, string name)
    {
        // Single fails the test when no button, or more than one, has the name.
        var button = screen.Panel.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == name);
        game.Tap(Centre(button));
        game.Step(2);
    }

    private static void Shot(GameWindow game, string name)
    {
        using var picture = game.Screenshot(name);
        Assert.True(picture.BrightnessSpread() > 4, $"{name} looks blank");
    }
}
