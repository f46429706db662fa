/*
 * Plays whole rounds in a SessionGame and checks the path from the first touch through a win or a
 * failure to the next start. A round goes from BeforeGame to InGame to AfterGame; an end screen
 * then appears after a short delay, and its buttons or a rewarded video lead back to BeforeGame.
 * RunFor and Step move the game's time on, so the waits are part of what is tested: they are
 * chosen to fall just before or after a button, a countdown or a tween. The video is a test
 * double: EarnReward grants the prize and Close ends it, in that order for a full view.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI.GameUI;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Tests.Session;

public class GameSessionTests
{
    [Fact]
    public void The_first_touch_starts_the_level_and_slides_the_menu_panels_away()
    {
        using var game = new SessionGame();
        Assert.Equal(GameStates.BeforeGame, game.Session.CurrentState);
        Assert.Equal("Level 1", game.Hud._levelText.Value);
        Assert.True(game.Hud._descText.GameObject.ActiveSelf);
        Assert.Equal("Swipe  to  Shoot", game.Hud._descText.Value);
        var right = game.Hud._topRightPanelTransform;
        var left = game.Hud._topLeftPanelTransform;
        // Positions at rest, kept so that the slide can be checked by its direction and not by
        // fixed distances.
        var (rightAt, leftAt) = (right.AnchoredPosition, left.AnchoredPosition);

        game.Throw(0.5f);
        game.RunFor(0.3f);

        Assert.Equal(GameStates.InGame, game.Session.CurrentState);
        Assert.False(game.Hud._descText.GameObject.ActiveSelf);
        Assert.False(game.Hud._handGesture.GameObject.ActiveSelf);
        // Each panel has slid out towards its own edge and come to rest there.
        Assert.True(right.AnchoredPosition.X > rightAt.X && left.AnchoredPosition.X < leftAt.X, "the menu panels did not slide away");
        Assert.False(Tweens.IsTweening(right) || Tweens.IsTweening(left), "the menu panels were still moving");
        // The space after Level_1 keeps the prefix from matching Level_10 and the like.
        Assert.Contains(game.Services.Calls, c => c.StartsWith("gameanalytics progression Start Level_1 ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_menu_gear_opens_the_settings_without_starting_the_level_and_the_panel_never_outlives_the_menu()
    {
        using var game = new SessionGame();
        var settings = game.Hud.SettingsBarUI;
        var gear = (RectTransform)settings.Transform.Find("SettingsButton")!;

        // A real tap on the gear's place on the screen, since the point is that the same touch
        // must not also count as the first throw.
        game.Host.Tap(gear.GetScreenRect().Center);
        game.RunFor(0.3f);
        Assert.True(settings.IsSettingsContentOpen);
        Assert.Equal(GameStates.BeforeGame, game.Session.CurrentState);

        game.FallToFloor();
        Assert.False(settings.IsSettingsContentOpen);

        // Opens the panel again, now through its handler, to check the second way in which it has
        // to close: restarting the game.
        settings.OnSettingsButtonClicked();
        game.RunFor(0.3f);
        game.Session.RestartGame(true);
        Assert.False(settings.IsSettingsContentOpen);
    }

    [Fact]
    public void Once_the_menu_has_slid_away_no_part_of_its_bars_or_gear_stays_on_screen()
    {
        using var game = new SessionGame();
        var parts = new[] { "GoldBar", "DiamondBar", "SettingsButton" }
            .Select(name => (RectTransform)game.Hud.GameObject.GetComponentsInChildren<Image>().Single(i => i.GameObject.Name == name).Transform)
            .ToList();
        // Makes sure the parts are on screen to begin with; otherwise their absence after the
        // slide would mean nothing.
        Assert.All(parts, part => Assert.True(part.GetScreenRect().Max.X <= Screen.Width && part.GetScreenRect().Min.X >= 0f));

        game.Throw(0.5f);
        game.RunFor(0.3f);

        foreach (var part in parts)
        {
            var rect = part.GetScreenRect();
            // Gone means wholly past the left or the right edge. A part with a single pixel left
            // inside fails, and the message gives its range.
            Assert.True(rect.Max.X <= 0f || rect.Min.X >= Screen.Width, $"{part.GameObject.Name} still shows at x {rect.Min.X}..{rect.Max.X}");
        }
    }

    [Fact]
    public void A_touch_on_a_screen_over_the_game_does_not_start_it()
    {
        using var game = new SessionGame();
        var overlay = Floatmend.Game.Scenes.Common.UiFactory.Canvas("Overlay", 3000);
        // A half-transparent image over the whole screen, on a canvas in front of the game, is
        // enough to catch the touch. Hiding it and making the same throw again shows that the
        // cover was what held the game back.
        var cover = Floatmend.Game.Scenes.Common.UiFactory.FullImage("Cover", overlay.Transform, Color.Black.WithAlpha(0.5f));

        game.Throw();
        Assert.Equal(GameStates.BeforeGame, game.Session.CurrentState);
        Assert.True(game.Player.IsSticked);

        cover.GameObject.SetActive(false);
        game.Throw();
        Assert.Equal(GameStates.InGame, game.Session.CurrentState);
    }

    [Fact]
    public void A_scripted_win_moves_the_level_up_and_offers_five_times_the_diamonds()
    {
        using var game = new SessionGame();
        game.LoadRewardedVideo();

        var collected = game.WinFromUnderTheFinish();

        // Guards the rest of the test: with no diamonds collected the video is not offered and the
        // buttons read differently.
        Assert.True(collected > 0);
        Assert.Equal(GameStates.AfterGame, game.Session.CurrentState);
        // The level rises with the win itself, before the reward screen appears. That is why the
        // screen keeps its own FinishedLevel, which is still 1.
        Assert.Equal(2, game.User.GetUserLevel());
        game.RunFor(1.05f);
        Assert.True(game.EndGame.IsWinScreenShown);
        Assert.Equal(1, game.EndGame.FinishedLevel);
        Assert.Equal(collected.ToString(), game.EndGame._winDiamondRewardTotalDiamondAmountText.Value);
        // With 4 diamonds collected, for example, the total reads 4 and the offer +20.
        Assert.Equal("+" + collected * 5, game.EndGame._winDiamondRewardWatchRewardedTotalDiamondAmountText.Value);
        Assert.Equal("GET x5", game.EndGame._winDiamondRewardWatchRewardedGetText.Value);
        Assert.True(game.EndGame._winDiamondRewardWatchRewardedButton.GameObject.ActiveSelf);
        Assert.Equal("NO THANKS", game.EndGame._winDiamondRewardClaimText.Value);
        Assert.False(game.EndGame._winDiamondRewardClaimButton.GameObject.ActiveSelf);

        // The way out without a video shows two seconds into the countdown.
        game.RunFor(2.3f);
        Assert.True(game.EndGame._winDiamondRewardClaimButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_win_throws_both_confetti_bursts_over_the_screen_while_the_reward_waits()
    {
        using var game = new SessionGame(user => user.SetIsGameRated(true));
        // The second round matters: the bursts of the first are gone by then, so the next win has
        // to create new ones.
        for (var win = 0; win < 2; win++)
        {
            // Cleared so that the check for a failed start below speaks of this win alone.
            game.Log.Clear();
            game.WinFromUnderTheFinish();
            game.RunFor(0.5f);

            foreach (var burst in new[] { game.EndGame.LeftConfetti, game.EndGame.RightConfetti })
            {
                Assert.NotNull(burst);
                Assert.True(burst!.IsPlaying);
                Assert.True(burst.GameObject.ActiveInHierarchy);
                var pieces = burst.GameObject.GetComponentsInChildren<Image>().Where(p => p.GameObject.ActiveInHierarchy).ToList();
                Assert.NotEmpty(pieces);
                // Some piece must have travelled more than 50 units from its anchor, which tells
                // flying confetti from pieces that were created but do not move.
                Assert.Contains(pieces, p => p.RectTransform.AnchoredPosition.Length() > 50f);
            }
            Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains("couldn't be started", StringComparison.Ordinal));

            // The bursts are over after four seconds, whether or not the reward was taken.
            game.RunFor(4f);
            Assert.Null(game.EndGame.LeftConfetti);
            // Claiming closes the reward and prepares the next level, which the next round of the
            // loop needs.
            game.EndGame.OnWinClaimButtonClicked();
        }
    }

    [Fact]
    public void A_win_without_diamonds_offers_no_video_and_continues_at_once()
    {
        using var game = new SessionGame();
        game.LoadRewardedVideo();
        // Opened directly with 0 diamonds while a video is ready, so the missing diamonds are the
        // one reason for the offer to be absent.
        game.EndGame.ShowWinDiamondRewardUI(1, 0);
        game.RunFor(1.3f);

        Assert.True(game.EndGame.IsWinScreenShown);
        Assert.False(game.EndGame._winDiamondRewardWatchRewardedButton.GameObject.ActiveSelf);
        Assert.True(game.EndGame._winDiamondRewardClaimButton.GameObject.ActiveSelf);
        Assert.Equal("CONTINUE", game.EndGame._winDiamondRewardClaimText.Value);
        Assert.Equal(1f, game.EndGame._winDiamondRewardClaimText.Color.A);

        // Even a stray press of the hidden offer plays nothing.
        game.EndGame.OnWinWatchRewardedButtonClicked();
        // The press must not open a video. It counts as going on: the screen closes and nothing is
        // paid.
        Assert.Equal(0, game.Ads.Rewarded.ShowCount);
        Assert.False(game.EndGame.IsWinScreenShown);
        Assert.Equal(0, game.User.GetDiamond());
    }

    public enum WinExit { Claim, FullVideo, VideoClosedEarly }

    /// <summary>
    /// The multiplier is what ends up in the purse: with 4 diamonds collected, a full video pays
    /// 20, and claiming or closing the video early pays 4.
    /// </summary>
    [Theory]
    [InlineData(WinExit.Claim, 1)]
    [InlineData(WinExit.FullVideo, 5)]
    [InlineData(WinExit.VideoClosedEarly, 1)]
    public void The_win_pays_the_base_or_the_five_fold_amount_once_and_prepares_the_next_level(WinExit exit, int multiplier)
    {
        using var game = new SessionGame();
        game.LoadRewardedVideo();
        // A score other than zero, so that carrying it into the next level can be told from a
        // reset.
        game.Player.SetScore(7);
        var collected = game.WinFromUnderTheFinish();
        var score = game.Player.Score;
        game.RunFor(1.3f);
        // Kept to compare by reference afterwards: a different object in first place shows that
        // the tower was built anew.
        var firstTower = game.Level.Obstacles[0];

        switch (exit)
        {
            case WinExit.Claim:
                // Together with the wait above this goes past the two seconds after which the
                // claim button shows.
                game.RunFor(2.2f);
                game.EndGame.OnWinClaimButtonClicked();
                break;
            default:
                game.EndGame.OnWinWatchRewardedButtonClicked();
                Assert.Equal(1, game.Ads.Rewarded.ShowCount);
                // The one difference between the two video exits. The reward has to be earned
                // before the close, because the close settles the payment.
                if (exit == WinExit.FullVideo) game.Ads.Rewarded.EarnReward();
                game.Step(2);
                game.Ads.Rewarded.Close();
                game.Step(2);
                break;
        }

        Assert.Equal(collected * multiplier, game.User.GetDiamond());
        Assert.False(game.EndGame.IsWinScreenShown);
        Assert.Equal(GameStates.BeforeGame, game.Session.CurrentState);
        Assert.Equal("Level 2", game.Hud._levelText.Value);
        Assert.Equal(score, game.Player.Score);
        Assert.NotSame(firstTower, game.Level.Obstacles[0]);

        // The diamonds fly into the bar on the menu; a second close of the video pays nothing more.
        game.Ads.Rewarded.Close();
        // Time for the flying diamonds to land. The bar's shown number must then agree with the
        // purse, which was filled at once.
        game.RunFor(2f);
        Assert.Equal(collected * multiplier, game.User.GetDiamond());
        Assert.Equal(collected * multiplier, game.Hud.DiamondBarUI.ShownAmount);
    }

    /// <summary>
    /// No video is loaded here, so neither screen has an offer to wait for: the plain button shows
    /// straight away, at full strength and with its own wording.
    /// </summary>
    [Fact]
    public void Without_a_video_the_win_offers_continue_at_once_and_the_failure_offers_the_restart_at_once()
    {
        using var game = new SessionGame();
        game.WinFromUnderTheFinish();
        game.RunFor(1.3f);
        Assert.False(game.EndGame._winDiamondRewardWatchRewardedButton.GameObject.ActiveSelf);
        Assert.True(game.EndGame._winDiamondRewardClaimButton.GameObject.ActiveSelf);
        Assert.Equal("CONTINUE", game.EndGame._winDiamondRewardClaimText.Value);
        Assert.Equal(1f, game.EndGame._winDiamondRewardClaimText.Color.A);
        game.EndGame.OnWinClaimButtonClicked();

        game.FallToFloor();
        game.RunFor(0.75f);
        Assert.True(game.EndGame.IsLooseScreenShown);
        Assert.False(game.EndGame._looseSkipButton.GameObject.ActiveSelf);
        Assert.True(game.EndGame._looseRestartButton.GameObject.ActiveSelf);
        // Without the skip button the score sits in a different place from the one used when the
        // skip is offered.
        Assert.Equal(EndGameUI.LooseScoreWithoutSkipPosition, game.EndGame._looseScoreText.RectTransform.AnchoredPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_plain_button_is_the_coloured_main_action_exactly_when_no_video_is_offered(bool video)
    {
        using var game = new SessionGame();
        if (video) game.LoadRewardedVideo();

        game.WinFromUnderTheFinish();
        game.RunFor(1.3f);
        var claim = game.EndGame._winDiamondRewardClaimButton.GetComponent<Image>()!.Color;
        Assert.Equal(!video, IsMainAction(claim));
        if (video) Assert.True(IsMainAction(game.EndGame._winDiamondRewardWatchRewardedButton.GetComponent<Image>()!.Color));
        var card = game.EndGame._winDiamondRewardParent;
        // The card is taller when it has to hold the video offer as well.
        Assert.Equal(video, card.SizeDelta.Y > 300f);
        game.EndGame.OnWinClaimButtonClicked();
        game.RunFor(0.3f);

        game.FallToFloor();
        // Late enough for the restart button, which comes after two seconds, and early enough for
        // the five-second offer still to be open, so both colours can be compared.
        game.RunFor(3f);
        var restart = game.EndGame._looseRestartButton.GetComponent<Image>()!;
        Assert.Equal(!video, IsMainAction(restart.Color));
        // Without a video there is no skip button to compare and no offer to run out.
        if (!video) return;
        Assert.True(IsMainAction(game.EndGame._looseSkipButton.GetComponent<Image>()!.Color));
        // Once the offer runs out the restart is all that is left.
        game.RunFor(3f);
        Assert.True(IsMainAction(restart.Color));
    }

    // The main action stands out in a full, strong colour; the other one is a faint pane over the screen behind.
    private static bool IsMainAction(Color color) =>
        color.A > 0.9f && MathF.Max(color.R, MathF.Max(color.G, color.B)) - MathF.Min(color.R, MathF.Min(color.G, color.B)) > 0.3f;

    [Fact]
    public void A_failure_with_a_video_offers_the_skip_for_five_seconds_and_shows_the_restart_two_seconds_in()
    {
        using var game = new SessionGame();
        game.LoadRewardedVideo();
        game.FallToFloor();
        game.RunFor(0.75f);

        Assert.True(game.EndGame.IsLooseScreenShown);
        Assert.Equal("BEST 0", game.EndGame._looseBestScoreText.Value);
        Assert.Equal(EndGameUI.LooseScoreWithSkipPosition, game.EndGame._looseScoreText.RectTransform.AnchoredPosition);
        Assert.True(game.EndGame._looseSkipButton.GameObject.ActiveSelf);
        Assert.False(game.EndGame._looseRestartButton.GameObject.ActiveSelf);
        Assert.Equal("5", game.EndGame._looseCountdownText.Value);

        // The count starts at 5; after 2.1 s two whole seconds are gone and it shows 3. The
        // further 3.3 s make 5.4 s, past the end of the offer.
        game.RunFor(2.1f);
        Assert.True(game.EndGame._looseRestartButton.GameObject.ActiveSelf);
        Assert.Equal("3", game.EndGame._looseCountdownText.Value);
        game.RunFor(3.3f);
        Assert.False(game.EndGame._looseSkipButton.GameObject.ActiveSelf);
        Assert.False(game.EndGame._looseCountdownParent.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_paid_continue_resumes_five_below_the_failure_height_with_score_and_tower_kept()
    {
        using var game = new SessionGame();
        game.LoadRewardedVideo();
        // Rings are counted from 0, so the ball passes rings 0 and 1, which gives the score of 2,
        // and fails at ring 2.
        game.MakeRingsDeadlyFrom(2);
        // A copy of the list, so that the comparison after the continue is with the tower as it
        // was and not with the same list object.
        var tower = game.Level.Obstacles.ToList();

        game.Throw();
        Assert.True(game.RunUntil(() => game.Session.CurrentState == GameStates.AfterGame, 5f));
        Assert.Equal(2, game.Player.Score);
        var deadY = game.Player.DeadPositionY;
        // The failure height lies 2.2 below the deadly ring. With that ring at 20 the ball fails
        // at 17.8 and goes on from 12.8, five lower.
        Assert.Equal(tower[2].Transform.Position.Y - 2.2f, deadY, 2);

        game.RunFor(0.75f);
        game.EndGame.OnLooseSkipButtonClicked();
        game.Ads.Rewarded.EarnReward();
        game.Ads.Rewarded.Close();
        game.Step(3);

        Assert.False(game.EndGame.IsLooseScreenShown);
        Assert.Equal(GameStates.BeforeGame, game.Session.CurrentState);
        Assert.Equal(new System.Numerics.Vector3(0f, deadY - 5f, -5.42f), game.Player.Transform.Position);
        Assert.True(game.Player.IsSticked);
        Assert.Equal(2, game.Player.Score);
        Assert.Equal(tower, game.Level.Obstacles);
        // The swipe hint stays hidden, which sets a continue apart from a fresh start although
        // both are in BeforeGame.
        Assert.False(game.Hud._descText.GameObject.ActiveSelf);
        Assert.Equal("Level 1", game.Hud._levelText.Value);

        // The next touch starts the game again, without the menu.
        game.Throw(0.2f);
        Assert.Equal(GameStates.InGame, game.Session.CurrentState);
    }

    /// <summary>
    /// Five below a failure on the floor would put the ball inside or under it. The continue
    /// therefore stops at the stick's starting height of 2.6.
    /// </summary>
    [Fact]
    public void A_paid_continue_after_falling_to_the_floor_starts_from_the_stick_height_not_inside_the_floor()
    {
        using var game = new SessionGame();
        game.LoadRewardedVideo();
        game.FallToFloor();
        game.RunFor(0.75f);
        game.EndGame.OnLooseSkipButtonClicked();
        game.Ads.Rewarded.EarnReward();
        game.Ads.Rewarded.Close();
        game.RunFor(1f);

        Assert.Equal(GameStates.BeforeGame, game.Session.CurrentState);
        Assert.Equal(2.6f, game.Player.Transform.Position.Y, 3);
        Assert.True(game.Player.IsLive);
    }

    [Fact]
    public void A_video_closed_early_after_a_failure_and_the_restart_both_play_the_level_again_from_score_zero()
    {
        using var game = new SessionGame();
        game.LoadRewardedVideo();
        game.MakeRingsDeadlyFrom(2);
        game.Throw();
        Assert.True(game.RunUntil(() => game.Session.CurrentState == GameStates.AfterGame, 5f));
        var tower = game.Level.Obstacles[0];
        game.RunFor(0.75f);

        game.EndGame.OnLooseSkipButtonClicked();
        // Closed without EarnReward, so the skip is not granted: the score falls to 0 and the
        // tower is rebuilt, just as with a plain restart.
        game.Ads.Rewarded.Close();
        game.Step(3);
        Assert.Equal(0, game.Player.Score);
        Assert.NotSame(tower, game.Level.Obstacles[0]);
        Assert.Equal(GameStates.BeforeGame, game.Session.CurrentState);

        game.FallToFloor();
        game.RunFor(0.75f);
        game.EndGame.OnLooseRestartButtonClicked();
        Assert.False(game.EndGame.IsLooseScreenShown);
        Assert.Equal(GameStates.BeforeGame, game.Session.CurrentState);
        // Two failures have passed by now, and neither may have changed the user's level.
        Assert.Equal(1, game.User.GetUserLevel());
    }

    /// <summary>
    /// A score of 12 leaves a stored 30 alone, and 31 replaces it both after a win and after a
    /// failure.
    /// </summary>
    [Theory]
    [InlineData(12, 30, true, 30)]
    [InlineData(31, 30, true, 31)]
    [InlineData(31, 30, false, 31)]
    public void The_high_score_only_ever_rises(int score, int stored, bool win, int expected)
    {
        using var game = new SessionGame(user => user.SetUserHighScore(stored));
        game.Player.SetScore(score);
        // Neither way of ending the round adds to the score, so the value set above is the one
        // that gets compared.
        if (win) game.WinFromUnderTheFinish();
        else game.FallToFloor();
        Assert.Equal(expected, game.User.GetUserHighScore());
    }

    [Fact]
    public void Winning_level_five_hundred_keeps_the_player_there_and_reports_five_hundred_as_finished()
    {
        using var game = new SessionGame(user => user.SetUserLevel(500));
        // The callback's level is already on the HUD when the constructor returns, so the user is
        // prepared before the menu is filled.
        Assert.Equal("Level 500", game.Hud._levelText.Value);
        game.WinFromUnderTheFinish();
        game.RunFor(1.3f);
        Assert.Equal(500, game.User.GetUserLevel());
        // FinishedLevel cannot be worked out as the user's level minus one: here that would give
        // 499, because the level stays at 500.
        Assert.Equal(500, game.EndGame.FinishedLevel);
        Assert.Contains(game.Services.Calls, c => c.StartsWith("firebase level_end level=500:Int64", StringComparison.Ordinal));
    }

    [Fact]
    public void Three_wins_carry_the_running_score_into_the_next_tower()
    {
        // Rated already, so the third win does not stop for the rate-us popup.
        using var game = new SessionGame(user => user.SetIsGameRated(true));
        // The scores add up to 10 + 12 + 9 = 31, and three wins from level 1 lead to level 4. The
        // claim at the end of each round is needed to get back to a level that can be won.
        foreach (var rings in new[] { 10, 12, 9 })
        {
            game.Player.SetScore(game.Player.Score + rings);
            game.WinFromUnderTheFinish();
            game.RunFor(1.3f);
            game.EndGame.OnWinClaimButtonClicked();
        }
        Assert.Equal(31, game.Player.Score);
        Assert.Equal(4, game.User.GetUserLevel());
        // Read after the last claim, so it belongs to the tower built for level 4 with a running
        // score of 31.
        Assert.Equal(7, game.Level.Pattern!.Odds);
    }

    /// <summary>
    /// For a player who has not rated, the popup comes first and holds the reward back until it is
    /// answered. For one who has, the reward appears within the same 1.1 s.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_win_of_level_three_asks_for_a_rating_before_the_reward(bool rated)
    {
        using var game = new SessionGame(user =>
        {
            user.SetUserLevel(3);
            user.SetIsGameRated(rated);
        });
        var popups = Assets.Scripts.Controllers.ControllerManager.Instance!.PopupController;
        game.WinFromUnderTheFinish();
        game.RunFor(1.1f);

        Assert.Equal(!rated, popups.IsPopupActive());
        Assert.Equal(rated, game.EndGame.IsWinScreenShown);
        if (rated) return;

        var rateUs = (Assets.Scripts.UI.RateUsPopup)popups.GetCurrentActivePopup()!;
        // Putting the rating off must be enough to go on: the popup closes and the reward that was
        // waiting appears.
        rateUs.OnLaterButtonClicked();
        game.RunFor(1f);
        Assert.False(popups.IsPopupActive());
        Assert.True(game.EndGame.IsWinScreenShown);
    }
}
