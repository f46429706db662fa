/*
 * Follows the two ways into the advanced subscription offer, the store's subscription item and the
 * menu's subscription bar, and then buying a plan from it. Both tests wait for the
 * PurchaseController to be initialised, open a popup, step two frames so it is ready to read, and
 * call the button handlers directly. The PopupController's active popup tells them which screen
 * has replaced which.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Tests.Backend;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Monetisation;

/// <summary>The menu's subscription button and the advanced offer against the desktop store and the real server.</summary>
public sealed class SubscriptionOfferTests : IDisposable
{
    private readonly BackendServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void The_stores_subscription_item_gives_way_to_the_offer_without_running_the_stores_close_callback()
    {
        using var game = new OnlineGame(_server.Address);
        Assert.True(game.RunUntil(() => game.Registry.PurchaseController.IsInitialized()));
        var popups = game.Registry.PopupController;
        var storeClosed = false;
        // The last argument is the close callback, which raises the flag checked at the end.
        popups.ShowStorePopup(new StorePopupArgs(ShowStoreLocations.MainMenu, null, null, () => storeClosed = true));
        game.Game.Step(2);
        var store = (StorePopup)popups.GetCurrentActivePopup()!;
        Assert.True(store._subscriptionParent!.GameObject.ActiveSelf);
        Assert.Equal("$3.99 / week", store._subscriptionPriceText!.Value);

        store.OnSubscriptionButtonClicked();

        Assert.True(game.RunUntil(() => popups.GetCurrentActivePopup() is SubscriptionAdvancedOfferPopup));
        // The offer is already the active popup here, so the store has given way and its callback
        // would have run if the switch counted as a close.
        Assert.False(storeClosed);
    }

    [Theory]
    [InlineData("cancel", false)]
    [InlineData("approve", true)]
    public void The_offer_stays_open_after_a_failed_plan_and_closes_once_a_plan_is_verified(string outcome, bool subscribed)
    {
        using var game = new OnlineGame(_server.Address, settings => settings.Store.Desktop.Outcome = outcome);
        // Waits for a token as well, since the approved plan has to be verified by the server.
        Assert.True(game.RunUntil(() => !string.IsNullOrEmpty(game.User.Token) && game.Registry.PurchaseController.IsInitialized()));
        var bar = EngineObject.FindObjectOfType<SubscriptionBarUI>()!;
        var popups = game.Registry.PopupController;

        // A second tap while the offer is up asks for nothing more.
        bar.OnSubscriptionBarButtonClicked();
        bar.OnSubscriptionBarButtonClicked();
        Assert.True(game.RunUntil(() => popups.GetCurrentActivePopup() is SubscriptionAdvancedOfferPopup));
        game.Game.Step(2);
        var offer = (SubscriptionAdvancedOfferPopup)popups.GetCurrentActivePopup()!;
        Assert.Equal("3 days free trial, then $3.99 per week", offer._subscribeWeeklyDescText.Value);
        Assert.Contains("monthly subscription for $9.99. Yearly Zidiviz Ovizeravad offers yearly subscription for $49.99.", offer._policyText.Value);

        offer.OnSubscribeMonthlyButtonClicked();
        // The preloader going away marks the end of the attempt for both outcomes, so one wait
        // serves "cancel" and "approve".
        Assert.True(game.RunUntil(() => !offer._preloader.ActiveSelf, 20), "the preloader stayed up");
        // One more second lets the offer finish closing before it is tested for being alive.
        game.Game.RunFor(1);

        Assert.Equal(subscribed, !EngineObject.IsAlive(offer));
        Assert.Equal(subscribed ? SubscriptionTypes.SubscriptionMonthlyCheap : SubscriptionTypes.None, game.User.GetSubscriptionType());
        // The bar's flag must follow the offer: still true after "cancel", where the offer stays
        // open, and false again after "approve", where it has closed.
        Assert.Equal(!subscribed, bar.IsOfferPopupShowed);
    }
}
