/*
 * Fills in the price texts for an offer of three plans and starts the purchase of the monthly or
 * yearly one; the weekly button, the preloader and the closing come from the base class. The base
 * runs UpdatePriceTexts at start and again when the store initialises, so list prices shown at
 * first are then overwritten.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>The advanced offer: the weekly plan with its trial, and the monthly and yearly plans at their bare prices.</summary>
public sealed class SubscriptionAdvancedOfferPopup : SubscriptionBaseOfferPopup
{
    public const string MonthlyFallbackPrice = "$9.99";
    public const string YearlyFallbackPrice = "$49.99";

    public const string PolicyTemplateText =
        "Weekly Zidiviz Ovizeravad offers weekly subscription for {0} after 3-day free trial. Monthly Zidiviz Ovizeravad offers monthly " +
        "subscription for {1}. Yearly Zidiviz Ovizeravad offers yearly subscription for {2}. Automatic renewal within 24 hours before the end. " +
        "This price is established for United States customers. Pricing in other countries may vary and actual charges may be converted to " +
        "your local currency depending on the country of residence.";

    internal Text _subscribeMonthlyDescText = null!;
    internal Text _subscribeYearlyDescText = null!;
    internal Button _subscribeMonthlyButton = null!;
    internal Button _subscribeYearlyButton = null!;
    /// <summary>
    /// Must keep the placeholders in the order weekly, monthly, yearly; an index above 2 makes
    /// string.Format throw.
    /// </summary>
    internal string _policyTemplate = PolicyTemplateText;

    protected override void UpdatePriceTexts()
    {
        // Each price is read once and used twice, so a plan's row and the policy cannot disagree.
        // With no store price the weekly row reads "3 days free trial, then $3.99 per week".
        var weekly = PriceOf(ProductTypes.SubscriptionPackWeekly1, WeeklyFallbackPrice);
        var monthly = PriceOf(ProductTypes.SubscriptionPackMonthly1, MonthlyFallbackPrice);
        var yearly = PriceOf(ProductTypes.SubscriptionPackYearly1, YearlyFallbackPrice);
        _subscribeWeeklyDescText.Value = string.Format(WeeklyFormat, weekly);
        _subscribeMonthlyDescText.Value = monthly;
        _subscribeYearlyDescText.Value = yearly;
        _policyText.Value = string.Format(_policyTemplate, weekly, monthly, yearly);
    }

    public void OnSubscribeMonthlyButtonClicked() => Subscribe(ProductTypes.SubscriptionPackMonthly1);

    public void OnSubscribeYearlyButtonClicked() => Subscribe(ProductTypes.SubscriptionPackYearly1);
}
