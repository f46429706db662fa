using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Platform.Ads;
using Floatmend.Game.Scenes.Ads;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Tests.Monetisation;

/// <summary>The store screen without a server: which items each opener gets, and gold for a rewarded video.</summary>
public sealed class StoreScreenTests
{
    // Where it opened, whether the player subscribes, whether the continue popup opened it; then whether the
    // subscription offer is due and whether the free-gold and video items are shown.
    [Theory]
    [InlineData(ShowStoreLocations.MainMenu, false, false, true, true)]
    [InlineData(ShowStoreLocations.MainMenu, true, false, false, true)]
    [InlineData(ShowStoreLocations.LifeMainMenu, false, false, true, true)]
    [InlineData(ShowStoreLocations.LifeMainMenu, true, false, false, true)]
    [InlineData(ShowStoreLocations.LifeInGame, false, false, false, false)]
    [InlineData(ShowStoreLocations.EndGame, false, false, false, false)]
    [InlineData(ShowStoreLocations.PowerUp, false, false, false, false)]
    [InlineData(ShowStoreLocations.EndPage, false, false, false, false)]
    [InlineData(ShowStoreLocations.MainMenu, false, true, true, false)]
    public void Each_opener_gets_its_items_stacked_under_the_packs_on_a_card_that_fits_them(ShowStoreLocations location, bool subscriber,
        bool fromContinuePopup, bool subscriptionOffered, bool freeGold)
    {
        using var game = new StoreGame(null);
        if (subscriber) game.User.SetSubscriptionType(SubscriptionTypes.SubscriptionWeeklyCheap);
        var opener = fromContinuePopup ? new GameObject("ContinuePopup").AddComponent<ContinuePopup>() : null;

        var store = game.Open(location, rewardedPopup: opener);

        Assert.Equal(subscriptionOffered, store.IsSubscriptionItemAvailable());
        Assert.Equal(freeGold, store._freeGoldParent.GameObject.ActiveSelf);
        // A first session's free gold is offered without the mark for returning players.
        Assert.False(store._freeGoldWarning.ActiveInHierarchy);
        Assert.True(store._videoGoldParent.GameObject.ActiveSelf);
        var shown = new[] { store._subscriptionParent, store._freeGoldParent, store._videoGoldParent }
            .Where(item => item is not null && item.GameObject.ActiveSelf).ToList();
        for (var i = 0; i < shown.Count; i++) Assert.Equal(StorePopupBuilder.OptionalRowY(i), shown[i]!.AnchoredPosition.Y, 3);
        var hidden = 3 - shown.Count;
        Assert.Equal(StorePopupBuilder.FullHeight - hidden * StorePopupBuilder.RowStep, store._popupBackgroundTransform.SizeDelta.Y, 3);
        Assert.Equal(store._popupBackgroundTransform.SizeDelta.Y + StorePopupBuilder.ShadowMargin, store._shodowTransform.SizeDelta.Y, 3);
    }

    // The plus badge hangs over the gold bar's edge; a tap there used to fall through and throw the ball.
    [Theory]
    [InlineData("GoldBar")]
    [InlineData("StoreBadge")]
    public void A_tap_on_the_gold_bar_or_its_plus_badge_opens_the_store_and_leaves_the_ball_waiting(string target)
    {
        using var game = new StoreGame(null);
        var goldBar = EngineObject.FindObjectOfType<GoldBarUI>()!;
        var tapped = target == goldBar.GameObject.Name ? goldBar.Transform : goldBar.Transform.Find(target)!;
        var rect = ((RectTransform)tapped).GetScreenRect();
        // The badge's outer half, clear of the bar beneath it.
        var point = target == "StoreBadge" ? new System.Numerics.Vector2(rect.Max.X - 3f, rect.Center.Y) : rect.Center;

        game.Online.Game.Host.Tap(point);
        game.RunFor(0.4f);

        Assert.NotNull(game.Store);
        Assert.Equal(GameStates.BeforeGame, EngineObject.FindObjectOfType<GamePlaySceneController>()!.CurrentState);
    }

    // The network's share of videos that fail to show, and whether the player lets the video run to its end.
    [Theory]
    [InlineData(0.0, true, 25)]
    [InlineData(0.0, false, 0)]
    [InlineData(1.0, true, 0)]
    public void Gold_for_a_video_comes_only_when_the_video_ran_to_its_end(double showFailureRate, bool watchToTheEnd, int gold)
    {
        using var game = new StoreGame(null, configure: settings => settings.Advertising.Network = new AdNetworkSettings
        {
            FillRate = 1, FailureRate = 0, ShowFailureRate = showFailureRate, LoadDelayMinSeconds = 0.1, LoadDelayMaxSeconds = 0.1, RewardedVideoSeconds = 2,
        });
        var store = game.Open(ShowStoreLocations.MainMenu);
        Assert.True(game.RunUntil(() => store._rewardedButton.Interactable, 10), "no video was loaded");

        game.Tap(store._rewardedButton);
        game.RunFor(0.1f);
        Assert.False(store._rewardedButton.Interactable);
        var video = EngineObject.FindObjectOfType<RewardedVideoAdOverlay>();
        Assert.Equal(showFailureRate == 0, video is not null);
        if (video is not null)
        {
            game.RunFor(watchToTheEnd ? 2.5f : 0.5f);
            game.Tap(video.CloseButton);
        }
        game.RunFor(2f);

        Assert.Equal(gold, game.User.GetGold());
        Assert.Equal(gold.ToString(System.Globalization.CultureInfo.InvariantCulture), store._goldBar._currentGoldText.Value);
        Assert.True(game.RunUntil(() => store._rewardedButton.Interactable, 10), "the video button did not come back");
    }

    private sealed class ContinuePopup : Popup
    {
    }
}
