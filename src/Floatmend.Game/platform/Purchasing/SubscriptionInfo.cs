namespace Floatmend.Game.Platform.Purchasing;

/// <summary>What a subscription's receipt says at one moment: subscribed, lapsed, cancelled, and when it ends.</summary>
public sealed class SubscriptionInfo
{
    public SubscriptionInfo(DateTime expireDate, DateTime utcNow)
    {
        ExpireDate = expireDate;
        var active = expireDate > utcNow;
        IsSubscribed = active ? SubscriptionResult.True : SubscriptionResult.False;
        IsExpired = active ? SubscriptionResult.False : SubscriptionResult.True;
        RemainingTime = active ? expireDate - utcNow : TimeSpan.Zero;
    }

    public SubscriptionResult IsSubscribed { get; }
    public SubscriptionResult IsExpired { get; }

    /// <summary>The desktop store has no cancelling: a subscription simply runs out.</summary>
    public SubscriptionResult IsCancelled => SubscriptionResult.Unsupported;

    public TimeSpan RemainingTime { get; }

    /// <summary>The moment it lapses, in UTC.</summary>
    public DateTime ExpireDate { get; }
}
