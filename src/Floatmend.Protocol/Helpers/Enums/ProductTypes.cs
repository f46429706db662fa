/*
 * Numbers every product explicitly, so inserting or reordering members leaves the other values
 * unchanged.
 */
namespace Assets.Scripts.Helpers.Enums;

/// <summary>The game's in-app products.</summary>
public enum ProductTypes
{
    Gold1 = 0,
    Gold5 = 1,
    Gold10 = 2,
    Gold30 = 3,
    RemoveAds = 100,
    SubscriptionPackWeekly1 = 150,
    SubscriptionPackMonthly1 = 151,
    SubscriptionPackYearly1 = 152,
    /// <summary>
    /// Repeats weekly, monthly, yearly three higher: 150 becomes 153.
    /// </summary>
    SubscriptionPackWeekly2 = 153,
    SubscriptionPackMonthly2 = 154,
    SubscriptionPackYearly2 = 155,
}
