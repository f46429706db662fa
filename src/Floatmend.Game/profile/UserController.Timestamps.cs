/*
 * Keeps the profile's timestamps in the current user record, and each setter stores the whole
 * record again. Only the two life setters raise a sync flag, so the other values change without
 * announcing anything to the sync controller. Setters that pass true also have the key-value store
 * saved at once, while those passing false only set its entries.
 */
using Assets.Scripts.Helpers.Enums;

namespace Assets.Scripts.Controllers;

public sealed partial class UserController
{
    public int GetFullLifeTimestamp() => _currentUser.FullLifeTimestamp;

    /// <summary>
    /// ArrangeFullLifeTimestamp also calls this, to pull a moment too far ahead back to now, so
    /// values are in seconds like Now().
    /// </summary>
    public void SetFullLifeTimestamp(int timestamp)
    {
        _currentUser.FullLifeTimestamp = timestamp;
        SaveUserDataToLocal(true);
        RaiseSyncFlag(SyncFlagEnum.Life);
    }

    public int GetInfiniteLifeTimestamp() => _currentUser.InfiniteLifeTimestamp;

    public void SetInfiniteLifeTimestamp(int timestamp)
    {
        _currentUser.InfiniteLifeTimestamp = timestamp;
        SaveUserDataToLocal(true);
        RaiseSyncFlag(SyncFlagEnum.Life);
    }

    public int GetFreeGoldNextClaimTimestamp() => _currentUser.FreeGoldNextClaimTimestamp;

    public void SetFreeGoldNextClaimTimestamp(int timestamp)
    {
        _currentUser.FreeGoldNextClaimTimestamp = timestamp;
        SaveUserDataToLocal(false);
    }

    public void SetLastPurchaseTimestamp(int timestamp)
    {
        _currentUser.LastPurchaseTimestamp = timestamp;
        SaveUserDataToLocal(false);
    }

    public int GetSubscriptionEndTimestamp() => _currentUser.SubscriptionEndTimestamp;

    public void SetSubscriptionEndTimestamp(int timestamp)
    {
        _currentUser.SubscriptionEndTimestamp = timestamp;
        SaveUserDataToLocal(true);
    }

    public int GetSubscriptionRewardsClaimTimestamp() => _currentUser.SubscriptionRewardsClaimTimestamp;

    public void SetSubscriptionRewardsClaimTimestamp(int timestamp)
    {
        _currentUser.SubscriptionRewardsClaimTimestamp = timestamp;
        SaveUserDataToLocal(true);
    }
}
