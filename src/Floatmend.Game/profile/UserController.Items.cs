/*
 * Gives access to the profile's skins, guild, subscription, ad removal, consent and sync flags.
 * Getters return the profile's current values, and most setters assign one and save at once. Saves
 * pass true for guild, subscription, ad, consent and rating changes, and false for skins,
 * vibration, the banner group and the signup mark.
 */
using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;

namespace Assets.Scripts.Controllers;

public sealed partial class UserController
{
    public event Action? OnAbGroupUpdated;

    public SkinTypes GetEquippedSkinType() => _currentUser.EquippedSkinType;

    public void SetEquippedSkinType(SkinTypes skinType)
    {
        _currentUser.EquippedSkinType = skinType;
        SaveUserDataToLocal(false);
    }

    /// <summary>
    /// Hands out the profile's own list, not a copy: a change made to it directly is not saved
    /// until something else saves the profile.
    /// </summary>
    public List<SkinTypes> GetSkinInventory() => _currentUser.SkinInventory;

    public void SetSkinInventory(List<SkinTypes> skinInventory)
    {
        _currentUser.SkinInventory = skinInventory;
        SaveUserDataToLocal(false);
    }

    public void AddSkinToSkinInventory(SkinTypes addSkinType)
    {
        var inventory = _currentUser.SkinInventory;
        // Keeps each skin at most once through this path; adding an owned skin returns early
        // without a save.
        if (inventory.Contains(addSkinType)) return;
        inventory.Add(addSkinType);
        // The list is already the profile's own, so this call is here for its save.
        SetSkinInventory(inventory);
    }

    public GuildDataDTO? GetGuildData() => _currentUser.GuildData;

    /// <summary>
    /// Null is accepted but does not survive storage: the converter writes an empty record, which
    /// loads as an object whose guildId is "". Test the id, not the object, to tell whether there
    /// is a team.
    /// </summary>
    public void SetGuildData(GuildDataDTO? guildData)
    {
        _currentUser.GuildData = guildData;
        SaveUserDataToLocal(true);
    }

    public void SetDefaultGuildData() => SetGuildData(new GuildDataDTO());

    public SubscriptionTypes GetSubscriptionType() => _currentUser.SubscriptionType;

    public void SetSubscriptionType(SubscriptionTypes subscriptionType)
    {
        _currentUser.SubscriptionType = subscriptionType;
        SaveUserDataToLocal(true);
    }

    /// <summary>
    /// Independent of the subscription flag below: setting either leaves the other unchanged, and
    /// neither getter combines them.
    /// </summary>
    public bool IsAdsRemoved() => _currentUser.IsAdsRemoved;

    public void SetAdsRemoved(bool isAdsRemoved)
    {
        _currentUser.IsAdsRemoved = isAdsRemoved;
        SaveUserDataToLocal(true);
    }

    public bool IsAdsRemovedSubscription() => _currentUser.IsAdsRemovedSubscription;

    public void SetAdsRemovedSubscription(bool isAdsRemoved)
    {
        _currentUser.IsAdsRemovedSubscription = isAdsRemoved;
        SaveUserDataToLocal(true);
    }

    /// <summary>
    /// Returns the stored count as it is, without looking at the check day kept beside it.
    /// </summary>
    public int GetRewardedVideoRemainingLimit() => _currentUser.RewardedVideoRemainingLimit;

    public int GetBannerABStatus() => _currentUser.BannerABStatus;

    public void SetBannerABStatus(int abStatus)
    {
        _currentUser.BannerABStatus = abStatus;
        SaveUserDataToLocal(false);
        // Raised after the save and even when the status is unchanged, so listeners must cope with
        // repeats.
        OnAbGroupUpdated.SafeInvoke();
    }

    public bool GetIsSignupEventSent() => _currentUser.IsSignupEventSent;

    /// <summary>
    /// One-way: it takes no argument and can only set the mark.
    /// </summary>
    public void SetIsSignupEventSent()
    {
        _currentUser.IsSignupEventSent = true;
        SaveUserDataToLocal(false);
    }

    public bool GetIsGDPRAccepted() => _currentUser.IsGDPRAccepted;

    public void SetIsGDPRAccepted()
    {
        _currentUser.IsGDPRAccepted = true;
        SaveUserDataToLocal(true);
    }

    public bool GetIsGameRated() => _currentUser.IsGameRated;

    public void SetIsGameRated(bool isGameRated)
    {
        _currentUser.IsGameRated = isGameRated;
        SaveUserDataToLocal(true);
    }

    public bool GetIsVibrationActive() => _currentUser.IsVibrationActive;

    public void SetIsVibrationActive(bool isVibrationActive)
    {
        _currentUser.IsVibrationActive = isVibrationActive;
        SaveUserDataToLocal(false);
    }

    /// <summary>
    /// The live list again, so adding or removing a flag changes the profile in memory without
    /// saving it.
    /// </summary>
    public List<SyncFlagEnum> GetSyncFlagEnumList() => _currentUser.SyncFlagEnumList;

    /// <summary>Only keeps the reference; the next save writes it.</summary>
    public void SetSyncFlagEnumList(List<SyncFlagEnum> syncFlagEnumList) => _currentUser.SyncFlagEnumList = syncFlagEnumList;
}
