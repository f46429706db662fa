using System.Text.Json.Serialization;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;

namespace Assets.Scripts.Model;

/// <summary>
/// The player's whole profile. The field order is the order of the stored JSON text, so it must not change.
/// </summary>
public sealed class User
{
    public string UserId = "";
    public string FacebookId = "";
    public string Nickname = "";
    public string CountryCode = "";
    public string TrackerType = "";
    public string FirstOpenVersion = "";
    public int SessionCount;
    public int Level = 1;
    public int HighScore;
    public int Gold;
    public int Diamond;
    public int WinSequence;
    public int RegisterTimestamp;
    public int LastPurchaseTimestamp;
    public int FullLifeTimestamp;
    public int InfiniteLifeTimestamp;
    public int FreeGoldNextClaimTimestamp;
    public int SubscriptionEndTimestamp;
    public int SubscriptionRewardsClaimTimestamp;
    public int RewardedVideoRemainingLimitCheckDay;
    public int RewardedVideoRemainingLimit;
    public int BannerABStatus;
    public bool IsSignupEventSent;
    public bool IsGDPRAccepted;
    public bool IsGameRated;
    public bool IsAdsRemoved;
    public bool IsAdsRemovedSubscription;
    public bool IsVibrationActive = true;
    public SkinTypes EquippedSkinType = SkinTypes.Skin1;
    public SubscriptionTypes SubscriptionType = SubscriptionTypes.None;
    public TournamentDataDTO? TournamentData;
    public GuildDataDTO? GuildData;
    public List<SkinTypes> SkinInventory = new();
    public List<SyncFlagEnum> SyncFlagEnumList = new();

    /// <summary>
    /// The player saved this nickname themself. Last in the record, so a text stored before it existed keeps its
    /// digest and loads; such a record reads false and its nickname is judged by its shape.
    /// </summary>
    public bool IsNicknameChosen;

    public User(string firstOpenVersion)
    {
        FirstOpenVersion = firstOpenVersion ?? "";
    }

    // The serializer starts from the same defaults, so a stored text that lacks fields reads as a new record would.
    [JsonConstructor]
    internal User() : this("")
    {
    }
}
