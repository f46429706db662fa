/*
 * Presses Esc in a running gameplay scene and checks what gives way to it. The table test builds
 * one situation, presses the key once and then checks the whole scene, so that closing one screen
 * cannot also pause the game or close another. The other tests follow the pause itself: losing the
 * window focus, tweens and physics standing still, the failure countdown, and the panel's buttons.
 * The helpers at the end look up live scene objects, so a SessionGame must exist before they are
 * called.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Assets.Scripts.UI.GameUI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Ads;

namespace Floatmend.Game.Tests.Session;

/// <summary>Esc means back on every kind of screen of the gameplay scene, and the pause panel it opens.</summary>
public class BackKeyTests
{
    /// <summary>
    /// Each value is set up by its own case in the switch below; a new one needs a case there as
    /// well as a row in the table.
    /// </summary>
    public enum Situation { UpdateBlockerOverPopup, PopupOpen, SettingsOpen, LevelMapOpen, SkinsOpen, InterstitialClosable, InterstitialCountingDown, RewardedVideo, InFlight, BeforeFirstThrow, EndScreen }

    /// <summary>
    /// The checks compare with Paused, PopupClosed and AdClosed. The settings, map and skins
    /// outcomes are covered by the checks that those screens are closed in the end, and
    /// NothingHappens by the counters staying at 0 and the game not being paused.
    /// </summary>
    public enum Outcome { PopupClosed, SettingsClosed, MapClosed, SkinsClosed, AdClosed, NothingHappens, Paused }

    [Theory]
    [InlineData(Situation.UpdateBlockerOverPopup, Outcome.NothingHappens)]
    [InlineData(Situation.PopupOpen, Outcome.PopupClosed)]
    [InlineData(Situation.SettingsOpen, Outcome.SettingsClosed)]
    [InlineData(Situation.LevelMapOpen, Outcome.MapClosed)]
    [InlineData(Situation.SkinsOpen, Outcome.SkinsClosed)]
    [InlineData(Situation.InterstitialClosable, Outcome.AdClosed)]
    [InlineData(Situation.InterstitialCountingDown, Outcome.NothingHappens)]
    [InlineData(Situation.RewardedVideo, Outcome.AdClosed)]
    [InlineData(Situation.InFlight, Outcome.Paused)]
    [InlineData(Situation.BeforeFirstThrow, Outcome.Paused)]
    [InlineData(Situation.EndScreen, Outcome.Paused)]
    public void Esc_does_what_the_topmost_screen_s_way_back_does(Situation situation, Outcome expected)
    {
        using var game = new SessionGame();
        var registry = ControllerManager.Instance!;
        var adClosed = 0;
        var popupClosed = 0;
        switch (situation)
        {
            case Situation.UpdateBlockerOverPopup:
                // The popup lies under the blocker to show that Esc does not reach through: it
                // must still be active afterwards, with its callback not called.
                registry.PopupController.ShowMessagePopup(new MessagePopupArgs("Hello", null, () => popupClosed++));
                registry.Transform.Find("UpdateBlockerCanvas")!.GameObject.GetComponent<UpdateBlockerUI>()!.Show();
                game.RunFor(0.3f);
                break;
            case Situation.PopupOpen:
                registry.PopupController.ShowMessagePopup(new MessagePopupArgs("Hello", null, () => popupClosed++));
                game.RunFor(0.3f);
                break;
            case Situation.SettingsOpen:
                game.Hud.SettingsBarUI.OnSettingsButtonClicked();
                game.RunFor(0.3f);
                break;
            case Situation.LevelMapOpen:
                game.Hud.LevelMapUI!.Open();
                game.RunFor(0.3f);
                break;
            case Situation.SkinsOpen:
                Skins().ShowSkinUI();
                game.RunFor(0.3f);
                break;
            case Situation.InterstitialClosable:
            case Situation.InterstitialCountingDown:
                // After one second of play a countdown of 0.5 s is over and the ad can be closed,
                // while one of 5 s is still running and Esc must leave the ad up.
                Presenter().ShowInterstitial(situation == Situation.InterstitialClosable ? 0.5 : 5, () => adClosed++);
                game.RunFor(1f);
                break;
            case Situation.RewardedVideo:
                // Esc comes after one of fifteen seconds, so the reward callback must not run; the
                // close callback must run once.
                Presenter().ShowRewarded(15, () => Assert.Fail("a video closed early pays nothing"), () => adClosed++);
                game.RunFor(1f);
                break;
            case Situation.InFlight:
                game.Throw();
                game.RunFor(0.2f);
                Assert.Equal(GameStates.InGame, game.Session.CurrentState);
                break;
            // Nothing to do: a new SessionGame already waits for the first throw.
            case Situation.BeforeFirstThrow:
                break;
            case Situation.EndScreen:
                game.FallToFloor();
                game.RunFor(0.75f);
                Assert.True(game.EndGame.IsLooseScreenShown);
                break;
        }
        // Pausing is a flag beside the session state. The state must be the same after Esc,
        // whether or not the panel opened.
        var stateBefore = game.Session.CurrentState;

        game.Host.PressKey(KeyCode.Escape);
        // Gives a closing screen time to finish before its state is read.
        game.RunFor(0.4f);

        var pause = PausePanel();
        Assert.Equal(expected == Outcome.Paused, pause.IsOpen);
        Assert.Equal(expected == Outcome.Paused, game.Session.IsGamePaused);
        Assert.Equal(stateBefore, game.Session.CurrentState);
        Assert.Equal(expected == Outcome.PopupClosed ? 1 : 0, popupClosed);
        Assert.Equal(expected == Outcome.AdClosed ? 1 : 0, adClosed);
        // Holds for the blocker case alone: the open popup has been closed by Esc, and the other
        // cases did not show one.
        Assert.Equal(situation == Situation.UpdateBlockerOverPopup, registry.PopupController.IsPopupActive());
        Assert.False(game.Hud.SettingsBarUI.IsSettingsContentOpen);
        Assert.False(game.Hud.LevelMapUI!.IsOpen);
        Assert.False(Skins().IsShown);
        var adStillUp = EngineObject.FindObjectOfType<FullScreenAdOverlay>() is not null;
        Assert.Equal(situation == Situation.InterstitialCountingDown, adStillUp);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_window_that_loses_its_focus_in_flight_comes_back_to_the_pause_panel(bool inFlight)
    {
        using var game = new SessionGame();
        // Without this the ball could hit a deadly part during the short flight, and the session
        // would no longer be in play when the focus goes.
        Floatmend.Testing.TowerParts.MakeEveryPartSafe(game.Level);
        if (inFlight) game.Throw();
        game.RunFor(0.2f);
        // Taken before the focus is lost. The second of play after its return must leave the ball
        // at exactly this height, which shows that it hangs still and does not just have the panel
        // drawn over it.
        var height = game.Player.Transform.Position.Y;

        game.Host.SetFocus(false);
        game.Host.SetFocus(true);
        game.RunFor(1f);

        Assert.Equal(inFlight, PausePanel().IsOpen);
        Assert.Equal(inFlight, game.Session.IsGamePaused);
        if (inFlight) Assert.Equal(height, game.Player.Transform.Position.Y);
    }

    [Fact]
    public void While_paused_the_game_s_clock_stands_still_and_it_goes_on_from_there()
    {
        using var game = new SessionGame();
        var menuPanel = game.Hud._topRightPanelTransform;
        game.Throw();

        // Caught mid-way: the menu slides away and the stick springs back, both on tweens.
        game.Host.PressKey(KeyCode.Escape);
        var menuX = menuPanel.AnchoredPosition.X;
        var bend = game.Player.BendAmount;
        // Proves that the slide, which ends at 50, is under way. Had it already ended, the equal
        // positions after the pause would prove nothing.
        Assert.InRange(menuX, 0.5f, 49.5f);
        // Ten times the 0.3 s that later suffice to finish both tweens, so a tween that ignored
        // the pause would show.
        game.RunFor(3f);
        Assert.Equal(menuX, menuPanel.AnchoredPosition.X);
        Assert.Equal(bend, game.Player.BendAmount);

        game.Host.PressKey(KeyCode.Escape);
        game.RunFor(0.3f);
        Assert.Equal(50f, menuPanel.AnchoredPosition.X, 3);
        // The throw hangs on the stick springing back. The upward speed shows that the interrupted
        // spring was completed after the pause and not dropped.
        Assert.True(game.Player.PlayerRigidbody.Velocity.Y > 0f, "the ball was not thrown after the pause");

        // In flight the ball hangs where it was; touches on the panel's dim do not reach it.
        game.Host.PressKey(KeyCode.Escape);
        var position = game.Player.Transform.Position;
        var velocity = game.Player.PlayerRigidbody.Velocity;
        game.RunFor(2f);
        game.Host.Tap(SessionGame.ScreenMiddle);
        Assert.Equal(position, game.Player.Transform.Position);

        game.Host.PressKey(KeyCode.Escape);
        Assert.False(game.Session.IsGamePaused);
        // Compared before the steps below, because gravity changes the speed as soon as the ball
        // moves again.
        Assert.Equal(velocity, game.Player.PlayerRigidbody.Velocity);
        game.Step(3);
        Assert.True(game.Player.Transform.Position.Y > position.Y);
    }

    [Fact]
    public void The_failure_countdown_waits_for_the_pause_and_then_counts_on()
    {
        using var game = new SessionGame();
        game.LoadRewardedVideo();
        game.FallToFloor();
        // The screen comes up within 0.75 s showing 5, and a further 1.1 s takes the count to 4.
        game.RunFor(0.75f + 1.1f);
        Assert.Equal("4", game.EndGame._looseCountdownText.Value);

        game.Host.PressKey(KeyCode.Escape);
        // Twice the length of the whole offer. A countdown that ran on would have reached its end
        // and hidden the skip button.
        game.RunFor(10f);
        Assert.Equal("4", game.EndGame._looseCountdownText.Value);
        Assert.True(game.EndGame._looseSkipButton.GameObject.ActiveSelf);

        TapButton(game, "ResumeButton");
        Assert.False(PausePanel().IsOpen);
        game.RunFor(1.1f);
        Assert.Equal("3", game.EndGame._looseCountdownText.Value);
    }

    [Fact]
    public void The_pause_panel_switches_the_same_settings_as_the_menu_and_quits_like_closing_the_window()
    {
        using var game = new SessionGame();
        game.Host.PressKey(KeyCode.Escape);
        game.RunFor(0.3f);
        var vibrationWas = game.User.GetIsVibrationActive();
        var settings = ControllerManager.Instance!.SettingsController;

        // The panel's buttons must answer while the game's clock stands still. The quit flag is
        // checked before and after its button, so that neither of the other two can have set it.
        TapButton(game, "VibrationButton");
        TapButton(game, "SoundButton");
        Assert.Equal(!vibrationWas, game.User.GetIsVibrationActive());
        Assert.True(settings.IsAudioMuted());
        Assert.False(Application.QuitRequested);

        TapButton(game, "QuitButton");
        Assert.True(Application.QuitRequested);
    }

    private static void TapButton(SessionGame game, string name)
    {
        // Looks inside the pause panel alone, and Single throws if the name is missing there or
        // occurs twice. The tap goes to the button's place on the screen instead of calling its
        // handler, so a button that is covered fails the test.
        var button = PausePanel().GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == name);
        game.Host.Tap(((RectTransform)button.Transform).GetScreenRect().Center);
    }

    private static SkinUI Skins() => EngineObject.FindObjectOfType<SkinUI>()!;

    private static PausePanelUI PausePanel() => EngineObject.FindObjectOfType<PausePanelUI>()!;

    /// <summary>
    /// Builds a new presenter under the running game's controllers, so ControllerManager.Instance
    /// must already be set.
    /// </summary>
    private static AdOverlayPresenter Presenter() => new(ControllerManager.Instance!.Transform);
}
