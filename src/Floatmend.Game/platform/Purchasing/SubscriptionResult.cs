namespace Floatmend.Game.Platform.Purchasing;

/// <summary>One answer of a subscription's information: yes, no, or the store cannot tell.</summary>
public enum SubscriptionResult
{
    True = 0,
    False = 1,
    Unsupported = 2,
}
