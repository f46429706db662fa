namespace Floatmend.Server.Storage;

/// <summary>A player's verified subscription: end moment (Unix seconds) and the UTC day number of the last reward (-1 = never).</summary>
public sealed record SubscriptionState(long EndsAt, long LastRewardDay);
