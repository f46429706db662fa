/*
 * Drives the game window with real key events sent by the external xdotool program, so the route
 * from display server to game is tested too. One test walks through focus, press, close and throw
 * in that order, each step starting from the state the last one left. Xdotool only posts the key;
 * the game reacts while RunUntil runs frames.
 */
using System.Diagnostics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI.GameUI;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The game played with the keyboard alone, its keys pressed and held through the display server.</summary>
public class KeyboardWindowTests
{
    [WindowFact]
    public void Tab_rings_the_menus_buttons_Return_presses_one_and_Space_held_and_let_go_throws_the_ball()
    {
        using var game = new GameWindow();
        game.WaitForScene(SceneNames.GameplayScene);
        game.Settle();
        var hud = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        using var before = game.Screenshot("keyboard-before.png");

        // The gold bar first, then the gear.
        Xdotool("key", "Tab", "Tab");
        Assert.True(game.RunUntil(() => UIFocus.Current?.GameObject.Name == "SettingsButton", 10), $"Tab focused {UIFocus.Current?.GameObject.Name}");
        game.Step(2);
        using var ringed = game.Screenshot("keyboard-focus.png");
        // Just outside the gear's left edge, halfway up: the ring's white line, where the menu was before.
        var gear = ((RectTransform)UIFocus.Current!.Transform).GetScreenRect();
        // The screen rect counts Y from the bottom and the picture from the top, so Y is flipped.
        // At a screen height of 960 the sample lies 960 / 240 * 1.5 = 6 pixels left of the gear.
        var (x, y) = ((int)(gear.Min.X - Screen.Height / 240f * 1.5f), ringed.Height - 1 - (int)gear.Center.Y);
        var ring = ringed.At(x, y);
        Assert.True(ring.R > 230 && ring.G > 230 && ring.B > 230, $"no ring at {x},{y}: {ring.R},{ring.G},{ring.B}");
        // A spot that was already white would pass the check above without any ring.
        Assert.NotEqual(before.At(x, y), ring);

        Xdotool("key", "Return");
        Assert.True(game.RunUntil(() => hud.GameplayUI.SettingsBarUI.IsSettingsContentOpen, 10), "Return did not press the gear");
        Xdotool("key", "Escape");
        Assert.True(game.RunUntil(() => !hud.GameplayUI.SettingsBarUI.IsSettingsContentOpen, 10), "Esc did not close the settings");
        game.Settle();

        Xdotool("keydown", "space");
        var bent = game.RunUntil(() => hud.PlayerController.BendAmount >= 1f, 10);
        // The key goes up before the result is asserted, so a failed bend does not leave Space
        // held down on the display.
        Xdotool("keyup", "space");
        Assert.True(bent, $"holding Space bent the stick to {hud.PlayerController.BendAmount}");
        Assert.True(game.RunUntil(() => hud.CurrentState == GameStates.InGame && hud.PlayerController.PlayerRigidbody.Velocity.Y > 0f, 10),
            "letting Space go did not throw the ball");
        // The throw must also leave no button focused.
        Assert.Null(UIFocus.Current);
    }

    private static void Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        // Each argument is passed on its own, with no shell to split or quote it.
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        Assert.True(process.WaitForExit(10_000), "xdotool did not finish");
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)}: {process.StandardError.ReadToEnd()}");
    }
}
