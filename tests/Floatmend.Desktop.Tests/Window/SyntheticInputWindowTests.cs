using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Assets.Scripts.UI.GameUI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Designer.Editor;
using Floatmend.Testing;
using static Raylib_cs.Raylib;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// Input the display server itself delivers (xdotool's synthetic events), pressed and released while the game is
/// not reading: each press reaches the game once, in the frame after it.
/// </summary>
public class SyntheticInputWindowTests
{
    [WindowFact]
    public void A_click_on_RANKS_opens_the_leaderboard_Esc_closes_it_and_Esc_again_pauses()
    {
        using var game = new GameWindow();
        game.WaitForScene(SceneNames.GameplayScene);
        var registry = ControllerManager.Instance!;
        Assert.True(game.RunUntil(() => !string.IsNullOrEmpty(registry.UserController.Token), 30), "signed in to the embedded server");
        game.Settle();
        var hud = EngineObject.FindObjectOfType<GamePlaySceneController>()!.GameplayUI;
        var ranks = hud.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "LeaderboardButton");
        var (x, y) = OnDisplay(game, ((RectTransform)ranks.Transform).GetScreenRect().Center);

        // Each command ends before the next frame reads anything: its press and release land in one poll.
        Xdotool("mousemove", x.ToString(), y.ToString(), "click", "1");
        Assert.True(game.RunUntil(() => registry.PopupController.GetCurrentActivePopup() is LeaderboardPopup, 10), "the click did not open RANKS");
        game.Settle();

        Xdotool("key", "Escape");
        Assert.True(game.RunUntil(() => !registry.PopupController.IsPopupActive(), 10), "Esc did not close the leaderboard");
        game.Settle();

        var pause = EngineObject.FindObjectOfType<PausePanelUI>()!;
        Xdotool("key", "Escape");
        Assert.True(game.RunUntil(() => pause.IsOpen, 10), "Esc did not pause the game");
    }

    [WindowFact]
    public void A_window_that_loses_its_focus_in_flight_comes_back_to_the_pause_panel()
    {
        using var game = new GameWindow();
        game.WaitForScene(SceneNames.GameplayScene);
        var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        var pause = EngineObject.FindObjectOfType<PausePanelUI>()!;
        // A tower without enemy parts, so the flight outlasts the focus change.
        TowerParts.MakeEveryPartSafe(session.LevelController);
        game.Drag(WindowSteps.PlayPoint, WindowSteps.PlayPoint - new Vector2(0f, Screen.Width * 0.35f));
        Assert.True(game.RunUntil(() => session.CurrentState == GameStates.InGame, 5), "the drag did not throw");
        var window = Xdotool("search", "--name", "^Floatmend$").Trim();

        // The player clicks into another program's window. Not the screen itself: a window manager gives the focus
        // straight back from there, at once or a few polls later, and the game may never see it gone.
        using var other = new TestXClient();
        var program = other.OpenWindow("Another program", 40, 40, 240, 160, 0x3060C0);
        // Until the window is shown (a window manager takes a moment) it cannot have the focus: asked again each frame.
        Assert.True(game.RunUntil(() =>
        {
            other.Focus(program);
            return !Application.IsFocused;
        }, 10), "the window kept its focus");
        Xdotool("windowfocus", window);
        Assert.True(game.RunUntil(() => Application.IsFocused, 10), "the window did not get its focus back");
        game.Step(10);

        Assert.True(pause.IsOpen, "the player came back to a flight, not to the pause panel");
        var height = session.PlayerController.Transform.Position.Y;
        game.Step(30);
        Assert.Equal(height, session.PlayerController.Transform.Position.Y);
    }

    [WindowFact]
    public void A_Ctrl_chord_pressed_and_let_go_between_two_frames_undoes_and_redoes_in_the_editor()
    {
        using var game = new GameWindow(settingsOverride: "{\"tools\":{\"designerTools\":true}}", openEditor: true);
        game.WaitForScene(SceneNames.EditorScene);
        var editor = EngineObject.FindObjectOfType<LevelEditorScreen>()!.Editor;
        var start = editor.Layout;
        // The keys go to the window with the focus, which a window manager may have left with the last test's window;
        // that window may still be open under the same name, so this process's own is the one to focus.
        var ownWindow = Xdotool("search", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture), "--name", "^Floatmend$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Xdotool("windowfocus", ownWindow);
        Assert.True(game.RunUntil(() => Application.IsFocused, 10), "the editor's window did not get the focus");

        Xdotool("key", "1");
        Assert.True(game.RunUntil(() => editor.History.UndoCount == 1, 10), "1 did not switch part 1");
        var changed = editor.Layout;
        Assert.NotEqual(start, changed);
        // Control goes down and up in the same poll as the letter: it was held for it all the same.
        Xdotool("key", "ctrl+z");
        Assert.True(game.RunUntil(() => editor.History.UndoCount == 0, 10), "Ctrl+Z did not undo");
        Assert.Equal(start, editor.Layout);
        Xdotool("key", "ctrl+shift+z");
        Assert.True(game.RunUntil(() => editor.History.RedoCount == 0, 10), "Ctrl+Shift+Z did not redo");
        Assert.Equal(changed, editor.Layout);
    }

    /// <summary>A view pixel (origin bottom-left) as a point of the display (origin top-left).</summary>
    private static (int X, int Y) OnDisplay(GameWindow game, Vector2 view)
    {
        var box = game.Host.Letterbox;
        var window = GetWindowPosition();
        var x = window.X + box.X + view.X * box.Width / Screen.Width;
        var y = window.Y + box.Y + box.Height - view.Y * box.Height / Screen.Height;
        return ((int)MathF.Round(x), (int)MathF.Round(y));
    }

    /// <summary>Runs xdotool to its end and gives what it wrote.</summary>
    private static string Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("xdotool is missing (scripts/test.sh installs it)");
            return "";
        }
        using (process)
        {
            // Its output is a line at most, well within what the pipe holds until it is read.
            Assert.True(process.WaitForExit(10_000), "xdotool did not finish");
            Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)}: {process.StandardError.ReadToEnd()}");
            return process.StandardOutput.ReadToEnd();
        }
    }
}
