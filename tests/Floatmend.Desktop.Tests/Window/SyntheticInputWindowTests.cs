using System.Diagnostics;
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Assets.Scripts.UI.GameUI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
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

    /// <summary>A view pixel (origin bottom-left) as a point of the display (origin top-left).</summary>
    private static (int X, int Y) OnDisplay(GameWindow game, Vector2 view)
    {
        var box = game.Host.Letterbox;
        var window = GetWindowPosition();
        var x = window.X + box.X + view.X * box.Width / Screen.Width;
        var y = window.Y + box.Y + box.Height - view.Y * box.Height / Screen.Height;
        return ((int)MathF.Round(x), (int)MathF.Round(y));
    }

    private static void Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("xdotool is missing (scripts/test.sh installs it)");
            return;
        }
        using (process)
        {
            Assert.True(process.WaitForExit(10_000), "xdotool did not finish");
            Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)}: {process.StandardError.ReadToEnd()}");
        }
    }
}
