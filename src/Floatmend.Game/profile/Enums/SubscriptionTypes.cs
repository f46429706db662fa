namespace Assets.Scripts.Helpers.Enums;

/// <summary>Subscription plans; stored in the profile as their numbers.</summary>
public enum SubscriptionTypes : byte
{
    None = 0,
    SubscriptionWeeklyCheap = 1,
    SubscriptionMonthlyCheap = 2,
    SubscriptionYearlyCheap = 3,
    SubscriptionWeeklyExpensive = 4,
    SubscriptionMonthlyExpensive = 5,
    SubscriptionYearlyExpensive = 6,
}
