/*
 * Puts one looked-up price into both the plan's description and the renewal policy, so the two
 * texts quote the same amount. WeeklyFallbackPrice goes along with the lookup.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;

namespace Assets.Scripts.UI;

/// <summary>The basic offer: the weekly plan alone.</summary>
public sealed class SubscriptionBasicOfferPopup : SubscriptionBaseOfferPopup
{
    /// <summary>
    /// Filled by string.Format with a single argument, so {0} is the only placeholder it can hold.
    /// </summary>
    public const string PolicyTemplate =
        "Weekly Zidiviz Ovizeravad offers weekly subscription for {0} after 3-day free trial. Automatic renewal within 24 hours before the end. " +
        "This price is established for United States customers. Pricing in other countries may vary and actual charges may be converted to " +
        "your local currency depending on the country of residence.";

    protected override void UpdatePriceTexts()
    {
        var price = PriceOf(ProductTypes.SubscriptionPackWeekly1, WeeklyFallbackPrice);
        _subscribeWeeklyDescText.Value = string.Format(WeeklyFormat, price);
        _policyText.Value = string.Format(PolicyTemplate, price);
    }
}
