using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Tests.Session;

/// <summary>The keyboard as the player's finger: Space or Return held to bend, let go to throw, pressed to stop.</summary>
public class KeyboardPlayTests
{
    [Fact]
    public void Holding_Space_bends_the_stick_steadily_letting_go_throws_as_a_full_drag_does_and_Space_in_flight_stops_the_ball()
    {
        using var game = new SessionGame();
        game.Host.HoldKey(KeyCode.Space);
        game.RunFor(0.4f);
        var halfway = game.Player.BendAmount;
        game.RunFor(0.6f);
        var held = game.Player.BendAmount;
        game.Host.ReleaseKey(KeyCode.Space);
        var keyboardThrow = FastestRise(game);

        Assert.InRange(halfway, 0.4f, 0.6f);
        Assert.Equal(1f, held);
        Assert.Equal(GameStates.InGame, game.Session.CurrentState);
        Assert.False(game.Player.PlayerRigidbody.IsKinematic);
        Assert.True(keyboardThrow > 0f, $"the ball did not rise ({keyboardThrow})");

        game.Host.HoldKey(KeyCode.Space);
        game.Step(2);
        var stoppedAt = game.Player.Transform.Position.Y;
        game.RunFor(0.5f);
        Assert.True(game.Player.PlayerRigidbody.IsKinematic, "Space in flight did not stop the ball");
        Assert.Equal(stoppedAt, game.Player.Transform.Position.Y, 3);
        game.Host.ReleaseKey(KeyCode.Space);
        game.Step();

        // The same full bend with the mouse throws the ball just as fast.
        using var mouse = new SessionGame();
        mouse.Throw();
        Assert.Equal(FastestRise(mouse), keyboardThrow, 2);
    }

    [Fact]
    public void Keys_throw_nothing_through_a_popup_and_Return_presses_the_focused_button_instead_of_bending()
    {
        using var game = new SessionGame();
        var popups = ControllerManager.Instance!.PopupController;
        popups.ShowMessagePopup(new MessagePopupArgs("Hello", null, null));
        game.RunFor(0.3f);
        foreach (var key in new[] { KeyCode.Space, KeyCode.Return })
        {
            game.Host.HoldKey(key);
            game.RunFor(0.3f);
            game.Host.ReleaseKey(key);
            game.RunFor(0.3f);
        }
        Assert.Equal(0f, game.Player.BendAmount);
        Assert.Equal(GameStates.BeforeGame, game.Session.CurrentState);

        Assert.True(popups.IsPopupActive());
        game.Host.PressKey(KeyCode.Escape);
        game.RunFor(0.5f);
        Assert.False(popups.IsPopupActive());
        // The gold bar first, then the gear, whose settings bar leaves the middle of the view free.
        game.Host.PressKey(KeyCode.Tab);
        game.Host.PressKey(KeyCode.Tab);
        var focused = UIFocus.Current;
        Assert.Equal("SettingsButton", focused?.GameObject.Name);
        Assert.NotNull(focused);
        var clicks = 0;
        focused.OnClick += () => clicks++;
        game.Host.HoldKey(KeyCode.Return);
        game.RunFor(0.3f);
        game.Host.ReleaseKey(KeyCode.Return);
        game.RunFor(0.3f);

        Assert.Equal(1, clicks);
        Assert.Equal(0f, game.Player.BendAmount);
        Assert.Equal(GameStates.BeforeGame, game.Session.CurrentState);
    }

    /// <summary>The ball's fastest climb in the half second after a release: the speed it was thrown at.</summary>
    private static float FastestRise(SessionGame game)
    {
        var fastest = 0f;
        for (var frame = 0; frame < 30; frame++)
        {
            game.Step();
            fastest = MathF.Max(fastest, game.Player.PlayerRigidbody.Velocity.Y);
        }
        return fastest;
    }
}
