using Floatmend.Protocol.Store;

namespace Floatmend.Game.Platform.Purchasing;

/// <summary>Reads a subscription's term from the desktop store's receipt, as a store SDK's subscription manager does.</summary>
public static class SubscriptionReceiptReader
{
    /// <summary>The subscription information of <paramref name="receipt"/> at <paramref name="utcNow"/>; null when it carries no term.</summary>
    public static SubscriptionInfo? Read(string receipt, DateTime utcNow)
    {
        if (UnifiedReceipt.Read(receipt) is not { expiresTimestamp: > 0 } parsed) return null;
        var expires = DateTimeOffset.FromUnixTimeSeconds(parsed.expiresTimestamp).UtcDateTime;
        return new SubscriptionInfo(expires, utcNow);
    }
}
