/*
 * Queues the subscription popups through the shared Request step, which logs a breadcrumb,
 * attaches the template and shows the popup at once if none is active. Otherwise the request waits
 * its turn behind those already queued.
 */
using Assets.Scripts.UI;
using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>The show operations of the two subscription offers and the subscriber's daily reward.</summary>
public sealed partial class PopupController
{
    private Template<Popup>? _subscriptionRewardPopup;
    private Template<Popup>? _subscriptionBasicOfferPopup;
    private Template<Popup>? _subscriptionAdvancedOfferPopup;

    /// <summary>
    /// Setting a template affects later requests only; one already queued keeps the template it was
    /// given.
    /// </summary>
    public Template<Popup>? SubscriptionRewardPopupTemplate { get => _subscriptionRewardPopup; set => _subscriptionRewardPopup = value; }
    public Template<Popup>? SubscriptionBasicOfferPopupTemplate { get => _subscriptionBasicOfferPopup; set => _subscriptionBasicOfferPopup = value; }

    public Template<Popup>? SubscriptionAdvancedOfferPopupTemplate
    {
        get => _subscriptionAdvancedOfferPopup;
        set => _subscriptionAdvancedOfferPopup = value;
    }

    public void ShowSubscriptionRewardPopup(SubscriptionRewardPopupArgs popupArgs) =>
        Request("ShowSubscriptionRewardPopup", popupArgs, _subscriptionRewardPopup);

    /// <summary>
    /// Both offers take the same argument type, so the template passed here is what decides which
    /// of the two appears.
    /// </summary>
    public void ShowSubscriptionBasicOfferPopup(SubscriptionOfferPopupArgs popupArgs) =>
        Request("SubscriptionBasicOfferPopup", popupArgs, _subscriptionBasicOfferPopup);

    public void ShowSubscriptionAdvancedOfferPopup(SubscriptionOfferPopupArgs popupArgs) =>
        Request("SubscriptionAdvancedOfferPopup", popupArgs, _subscriptionAdvancedOfferPopup);
}
