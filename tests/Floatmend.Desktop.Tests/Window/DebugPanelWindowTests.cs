using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Designer.DebugPanel;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The debug panel in a real window: F10 opens it over the game, its buttons change the game, Esc closes it.</summary>
public class DebugPanelWindowTests
{
    [WindowFact]
    public void F10_opens_the_panel_its_buttons_change_the_profile_and_Esc_closes_it()
    {
        using var game = new GameWindow(settingsOverride: "{\"tools\":{\"designerTools\":true}}");
        game.WaitForScene(SceneNames.GameplayScene);
        var panel = EngineObject.FindObjectOfType<DebugPanel>()!;
        var user = ControllerManager.Instance!.UserController;
        Assert.False(panel.IsOpen);

        Input.ReportKeyDown(KeyCode.DebugPanel);
        game.Step(2);
        Assert.True(panel.IsOpen);
        Press(game, panel, "GoldAdd");
        Press(game, panel, "EMPTY");
        Assert.Equal(1000, user.GetGold());
        Assert.Equal(0, ControllerManager.Instance.LifeController.GetCurrentLife());
        Assert.StartsWith("Lives 0 of 5: the next in", panel.StatusText);
        Assert.Equal("1000", panel.GoldField.Text);
        using (var picture = game.Screenshot("debug-panel.png")) Assert.True(picture.BrightnessSpread() > 4, "the panel looks blank");

        Input.ReportKeyDown(KeyCode.Escape);
        game.Step(2);
        Assert.False(panel.IsOpen);
        // Behind it the game shows the change as play would: the gold bar holds the new balance, the lives bar is empty.
        var lives = EngineObject.FindObjectOfType<LifeBarUI>()!;
        Assert.Equal("0", lives._lifeAmountText.Value);
        game.Step(90);
        using (var picture = game.Screenshot("debug-panel-closed.png")) Assert.True(picture.BrightnessSpread() > 4, "the game looks blank");
    }

    private static void Press(GameWindow game, DebugPanel panel, string name)
    {
        var button = panel.Card.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == name);
        game.Tap(((RectTransform)button.Transform).GetScreenRect().Center);
        game.Step(2);
    }
}
