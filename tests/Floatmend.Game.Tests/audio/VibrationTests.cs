/*
 * Plays one throw in a full session, with the vibration setting on or off, and compares the pulses
 * the host recorded. It then presses the settings switch to check the pulse given on switching on.
 */
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Game.Tests.Session;

namespace Floatmend.Game.Tests.Audio;

public class VibrationTests
{
    private static readonly HapticPulse Light = new(0.02f, 80f / 255f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Broken_rings_vibrate_exactly_while_the_switch_is_on_and_switching_it_on_gives_a_taste(bool on)
    {
        using var game = new SessionGame(user => user.SetIsVibrationActive(on));
        var pulses = game.Host.Vibrations.Pulses;
        game.MakeRingsDeadlyFrom(2);

        game.Throw();
        Assert.True(game.RunUntil(() => game.Session.CurrentState == GameStates.AfterGame, 5f));
        Assert.Equal(2, game.Player.Score);
        Assert.Equal(on ? new[] { Light, Light } : Array.Empty<HapticPulse>(), pulses);

        // The menu's switch flips it the other way; only switching on vibrates, once.
        pulses.Clear();
        game.Hud.SettingsBarUI.OnVibrationStatusChangeButtonClicked();
        Assert.Equal(!on, game.User.GetIsVibrationActive());
        // Starting on, the press switches off and adds nothing; starting off, it switches on and
        // adds one pulse to the list just cleared.
        Assert.Equal(on ? 0 : 1, pulses.Count);
    }
}
