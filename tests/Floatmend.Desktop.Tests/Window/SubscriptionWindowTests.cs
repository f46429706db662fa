/*
 * Drives one purchase end to end in a real window, tapping the centres of on-screen rectangles
 * instead of calling the controllers. The single test is a chain of sign-in, offer popup, store
 * dialog, reward popup and gold bar. Each link is polled with RunUntil before the next tap, since
 * a popup may need several frames to appear. The controllers are then read directly to confirm
 * what the screen shows.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>Subscribing in a real window against the embedded server: the offer, the store's dialog, then the daily reward.</summary>
public class SubscriptionWindowTests
{
    [WindowFact]
    public void A_player_subscribes_from_the_vip_button_and_claims_the_daily_reward()
    {
        using var game = new GameWindow();
        game.WaitForScene(SceneNames.GameplayScene);
        var registry = ControllerManager.Instance!;
        // Sign-in and store set-up are polled as one condition, so it does not matter which of
        // them is ready first.
        Assert.True(game.RunUntil(() => !string.IsNullOrEmpty(registry.UserController.Token) && registry.PurchaseController.IsInitialized()),
            "no sign-in or store");

        var bar = EngineObject.FindObjectOfType<SubscriptionBarUI>()!;
        game.Tap(Centre((RectTransform)bar._subscriptionBarButton.Transform));
        Assert.True(game.RunUntil(() => EngineObject.FindObjectOfType<SubscriptionAdvancedOfferPopup>() is not null, 5), "the offer did not open");
        // Finding the popup only proves that it exists; settling lets it come to rest before its
        // texts are read and its button's rectangle is used for a tap.
        game.Settle();
        var offer = EngineObject.FindObjectOfType<SubscriptionAdvancedOfferPopup>()!;
        Assert.Equal("3 days free trial, then $3.99 per week", offer._subscribeWeeklyDescText.Value);
        Assert.Equal(("$9.99", "$49.99"), (offer._subscribeMonthlyDescText.Value, offer._subscribeYearlyDescText.Value));
        game.Screenshot("subscription-offer.png");

        game.Tap(Centre((RectTransform)offer._subscribeWeeklyButton.Transform));
        // Assigned inside the polling lambda, so the button found by the last poll is still at
        // hand for the tap after the assertion.
        Button? buy = null;
        Assert.True(game.RunUntil(() => (buy = StoreDialogButtons.Find(registry, "BuyButton")) is not null, 5), "the store's dialog did not open");
        game.Tap(Centre((RectTransform)buy!.Transform));

        // Verified, the subscription starts and the menu offers the day's reward by itself.
        Assert.True(game.RunUntil(() => EngineObject.FindObjectOfType<SubscriptionRewardPopup>() is { } p && p._claimRewardButton.Interactable, 20),
            "the reward popup did not open");
        Assert.Equal(SubscriptionTypes.SubscriptionWeeklyCheap, registry.UserController.GetSubscriptionType());
        Assert.True(registry.AdvertisementController.IsAdsRemoved());
        game.Settle();
        var reward = EngineObject.FindObjectOfType<SubscriptionRewardPopup>()!;
        game.Screenshot("subscription-reward.png");

        game.Tap(Centre((RectTransform)reward._claimRewardButton.Transform));
        var goldBar = EngineObject.FindObjectOfType<GoldBarUI>()!;
        // This compares the whole balance, not the gain: the wait succeeds only if the player's
        // gold stands at exactly 200.
        Assert.True(game.RunUntil(() => registry.UserController.GetGold() == 200, 20), "the reward was not granted");
        // The label is awaited separately from the balance, so it may catch up some frames later.
        Assert.True(game.RunUntil(() => goldBar._goldText.Value == "200"), $"the gold bar shows {goldBar._goldText.Value}");
        Assert.True(registry.LifeController.IsLifeInfinite);
        game.Settle();
        game.Screenshot("subscription-claimed.png");
    }

    private static Vector2 Centre(RectTransform rect) => rect.GetScreenRect().Center;
}
