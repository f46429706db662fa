/*
 * Covers the life popup: when it closes by itself, how a rewarded video or gold pays for lives,
 * and how it gives way to the store. Each test sets the wait and gold through LivesGame, opens the
 * popup for one location and runs frames, because refreshes and closing need engine time. The wall
 * clock moves only by MoveClock, so waiting for lives and running frames are separate steps.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;

namespace Floatmend.Game.Tests.Economy;

public class LifePopupTests
{
    // Where it opened, lives full in (s), whether its first refreshes leave it open, the clock moved on, open after that.
    [Theory]
    [InlineData(ShowLifePopupLocations.StartGame, -10, false, 0, false)]
    [InlineData(ShowLifePopupLocations.MainMenu, 4000, true, 1800, true)]
    [InlineData(ShowLifePopupLocations.MainMenu, 4000, true, 4000, false)]
    [InlineData(ShowLifePopupLocations.InGame, 4000, false, 0, false)]
    [InlineData(ShowLifePopupLocations.EndGame, 9000, true, 1, true)]
    [InlineData(ShowLifePopupLocations.EndGame, 9000, true, 1800, false)]
    public void The_popup_closes_itself_once_the_lives_its_opener_needs_are_there(
        ShowLifePopupLocations location, int fullIn, bool openAtFirst, int clockMove, bool openAfter)
    {
        // The main menu waits for full lives: 1800 s into a 4000 s wait leaves it open, 4000 s
        // closes it. After a lost game one life is enough, so 1800 s into 9000 s closes it, while
        // 1 s does not.
        using var game = new LivesGame();
        game.FullIn(fullIn);
        var closes = 0;
        game.OpenPopup(location, () => closes++);

        game.RunFor(1.5f);
        Assert.Equal(openAtFirst, game.Popup is not null);
        if (!openAtFirst)
        {
            // A popup that closes by itself must still call back, and exactly once.
            Assert.Equal(1, closes);
            return;
        }
        game.MoveClock(clockMove);
        game.RunFor(1.5f);
        Assert.Equal(openAfter, game.Popup is not null);
        Assert.Equal(openAfter ? 0 : 1, closes);
    }

    [Theory]
    [InlineData(true, 1, false)]
    [InlineData(false, 0, true)]
    public void A_life_is_paid_only_after_a_full_video(bool watchedToTheEnd, int lives, bool stillOpen)
    {
        using var game = new LivesGame();
        game.FullIn(9000);
        var popup = game.OpenPopup(ShowLifePopupLocations.MainMenu);
        // Gives the popup time to refresh; until a video has loaded, the button is off and the
        // preloader turns.
        game.RunFor(1.2f);
        Assert.False(popup._lifeGetWithAdButton.Interactable);
        Assert.True(popup._preloader.ActiveSelf);

        game.Ads.Rewarded.CompleteLoad();
        game.RunFor(1.2f);
        Assert.True(popup._lifeGetWithAdButton.Interactable);
        Assert.False(popup._preloader.ActiveSelf);
        popup.OnGetWithAdButtonClicked();
        Assert.Equal(1, game.Ads.Rewarded.ShowCount);
        // The reward and the close are separate events, so closing without the reward must leave
        // lives at 0 and the popup open. With the reward the popup closes although the main menu's
        // wait for full lives is not over.
        if (watchedToTheEnd) game.Ads.Rewarded.EarnReward();
        game.Ads.Rewarded.Close();
        game.RunFor(0.5f);

        Assert.Equal(lives, game.Lives.GetCurrentLife());
        Assert.Equal(stillOpen, game.Popup is not null);
    }

    [Fact]
    public void Without_a_loaded_video_the_video_button_shows_nothing()
    {
        using var game = new LivesGame();
        game.FullIn(9000);
        var popup = game.OpenPopup(ShowLifePopupLocations.MainMenu);
        game.RunFor(0.5f);

        popup.OnGetWithAdButtonClicked();

        // Looks at every scripted rewarded ad, so a show on another one would be caught too.
        Assert.All(game.Ads.Rewardeds, r => Assert.Equal(0, r.ShowCount));
        Assert.Equal(0, game.Lives.GetCurrentLife());
    }

    [Fact]
    public void The_gold_offer_is_shown_only_with_no_life_left_and_exactly_the_price_refills()
    {
        using var game = new LivesGame();
        // 4000 s from full still leaves 2 lives, so the popup shows the refilling header and no
        // gold offer.
        game.FullIn(4000);
        var refilling = game.OpenPopup(ShowLifePopupLocations.MainMenu);
        Assert.Equal(LifePopup.RefillingHeader, refilling._headerText.Value);
        Assert.False(refilling._lifeGetWithGold.ActiveSelf);
        refilling.OnCloseButtonClicked();
        game.RunFor(0.5f);

        game.FullIn(9000);
        // Exactly the price: the purchase must succeed and leave 0 gold.
        game.User.SetGold(125);
        var empty = game.OpenPopup(ShowLifePopupLocations.EndGame);
        Assert.Equal(LifePopup.EmptyHeader, empty._headerText.Value);
        Assert.True(empty._lifeGetWithGold.ActiveSelf);
        Assert.Equal("125", empty._lifeGetWithGoldAmountText.Value);

        empty.OnGetWithGoldButtonClicked();
        game.RunFor(0.5f);
        Assert.True(game.Lives.IsLifeFull);
        Assert.Equal(0, game.User.GetGold());
        Assert.Null(game.Popups.GetCurrentActivePopup());
    }

    // Too little gold: the store takes over; when it closes, the life popup comes back unless the menu's wish came true.
    [Theory]
    [InlineData(ShowLifePopupLocations.EndGame, false, true)]
    [InlineData(ShowLifePopupLocations.EndGame, true, true)]
    [InlineData(ShowLifePopupLocations.StartGame, false, true)]
    [InlineData(ShowLifePopupLocations.StartGame, true, false)]
    [InlineData(ShowLifePopupLocations.MainMenu, true, false)]
    public void Short_of_gold_the_store_opens_and_the_popup_returns_when_it_closes(ShowLifePopupLocations location, bool fullMeanwhile, bool returns)
    {
        using var game = new LivesGame();
        game.FullIn(9000);
        // One short of the price of 125, so nothing is taken and the store opens instead.
        game.User.SetGold(124);
        var closes = 0;
        var popup = game.OpenPopup(location, () => closes++);
        game.RunFor(0.4f);

        popup.OnGetWithGoldButtonClicked();
        game.RunFor(0.5f);
        Assert.Equal(124, game.User.GetGold());
        var store = Assert.IsType<StorePopup>(game.Popups.GetCurrentActivePopup());

        // Lives become full behind the store. The popup then stays away for the main menu and the
        // start of a game, but returns after a lost game.
        if (fullMeanwhile) game.FullIn(-1);
        store.OnCloseButtonClicked();
        game.RunFor(0.5f);

        var back = game.Popup;
        Assert.Equal(returns, back is not null);
        if (back is null) return;
        Assert.Equal(location, back.ShowLifePopupLocation);
        // The close callback travelled with the popup that came back.
        back.OnCloseButtonClicked();
        game.RunFor(0.5f);
        // A single call shows that giving way to the store did not count as a close.
        Assert.Equal(1, closes);
    }
}
