/*
 * Turns game actions such as profile sync, guild changes, reward claims, purchases and editor
 * levels into POST requests. A public method stores its callback in a field, fills a request
 * record and sends it. Signed operations go through SendApp, which salts the record, lets
 * PrepareAppRequest add digest and session cookie, and reads the answer with ReadSignedAnswer.
 * Payment and level-editor operations use their own Prepare methods and read the answer without a
 * digest check. Failures come back through the same callback as a default record, so callers must
 * inspect the record. Init has to run first; until then the user id and token are sent as empty
 * text.
 */
using System.Globalization;
using System.Text;
using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers;
using Assets.Scripts.Helpers.Constants;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Protocol.Config;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The endpoint catalogue: one request operation and one completion slot per endpoint. An operation stores its
/// caller's callback in the slot and sends; the answer goes to whatever the slot holds when it arrives, so of two
/// requests in flight to one endpoint both answers reach the later caller.
/// </summary>
public sealed partial class NetworkController
{
    /// <summary>
    /// Lookups are POSTs too, because their parameters travel in the JSON body.
    /// </summary>
    private const string Post = "POST";

    /// <summary>
    /// Nothing here clears a slot after its answer. Passing null as the callback also replaces the
    /// earlier one, even for an answer still in flight.
    /// </summary>
    private Action<SyncUserDataResponseDTO>? _onSyncUserDataComplete;
    private Action<GetAllLeaderboardsResponseDTO>? _onGetAllLeaderboardsComplete;
    /// <summary>
    /// The joinable list and the search answer with the same record type but keep separate slots,
    /// so one of each can be in flight without taking the other's answer.
    /// </summary>
    private Action<GetGuildsResponseDTO>? _onGetAppropriateJoinableGuildsComplete;
    private Action<GetGuildsResponseDTO>? _onSearchAppropriateGuildsComplete;
    private Action<GetGuildResponseDTO>? _onGetGuildComplete;
    private Action<GetGuildResponseDTO>? _onCreateGuildComplete;
    private Action<GetGuildResponseDTO>? _onJoinGuildComplete;
    private Action<GetGuildsResponseDTO>? _onLeaveGuildComplete;
    private Action<BaseResponseDTO>? _onUpdateGuildComplete;
    private Action<SubscriptionVerifyRewardsResponseDTO>? _onVerifySubscriptionRewardsComplete;
    private Action<SubscriptionClaimRewardsResponseDTO>? _onClaimSubscriptionRewardsComplete;
    private Action<ClaimFreeGoldResponseDTO>? _onClaimFreeGoldComplete;
    private Action<RemoteConfigResponseDTO>? _onGetRemoteConfigComplete;
    private Action<PurchaseResponseDTO>? _onVerifyPaymentComplete;
    private Action<BaseResponseDTO>? _onSaveEditorLevelComplete;
    private Action<GetEditorLevelResponseDTO>? _onGetEditorLevelComplete;

    public void SyncUserDataRequest(string nickname, string countryCode, int level, int highScore, int gold,
        int fullLifeTimestamp, int infiniteLifeTimestamp, string trackerType, Action<SyncUserDataResponseDTO>? onComplete)
    {
        // Filled before the send, because the completion reads this field and not the parameter.
        _onSyncUserDataComplete = onComplete;
        SendApp(BackendPaths.SyncUserData, new SyncUserDataRequestDTO
        {
            nickname = nickname,
            countryCode = countryCode,
            level = level,
            highScore = highScore,
            gold = gold,
            // Neither is part of this game: always 0 and empty.
            laserRushTier = 0,
            fullLifeTimestamp = fullLifeTimestamp,
            infiniteLifeTimestamp = infiniteLifeTimestamp,
            trackerType = trackerType,
            powerUps = new(),
        }, () => _onSyncUserDataComplete);
    }

    public void GetAllLeaderboardsRequest(string countryCode, Action<GetAllLeaderboardsResponseDTO>? onComplete)
    {
        _onGetAllLeaderboardsComplete = onComplete;
        SendApp(BackendPaths.GetAllLeaderboards, new GetLeaderboardRequestDTO { countryCode = countryCode },
            () => _onGetAllLeaderboardsComplete);
    }

    public void GetAppropriateJoinableGuildsRequest(string countryCode, Action<GetGuildsResponseDTO>? onComplete)
    {
        _onGetAppropriateJoinableGuildsComplete = onComplete;
        SendApp(BackendPaths.GetAppropriateJoinableGuilds, new GetAppropriateJoinableGuildsRequestDTO { countryCode = countryCode },
            () => _onGetAppropriateJoinableGuildsComplete);
    }

    public void SearchAppropriateGuildsRequest(string countryCode, string searchGuildPattern, Action<GetGuildsResponseDTO>? onComplete)
    {
        _onSearchAppropriateGuildsComplete = onComplete;
        // The pattern is passed on unchanged; an empty one is sent like any other.
        SendApp(BackendPaths.SearchAppropriateGuilds,
            new SearchAppropriateGuildsRequestDTO { countryCode = countryCode, searchGuildPattern = searchGuildPattern },
            () => _onSearchAppropriateGuildsComplete);
    }

    public void GetGuildRequest(string guildId, Action<GetGuildResponseDTO>? onComplete)
    {
        _onGetGuildComplete = onComplete;
        SendApp(BackendPaths.GetGuild, new GetGuildRequestDTO { guildId = guildId }, () => _onGetGuildComplete);
    }

    /// <summary>
    /// The arguments are not checked here and reach the backend as passed. An answer with a status
    /// other than 200 gives the caller a fresh GetGuildResponseDTO.
    /// </summary>
    public void CreateGuildRequest(string guildName, string guildDescription, string countryCode, int minLevelRequirement,
        int avatar, int status, Action<GetGuildResponseDTO>? onComplete)
    {
        _onCreateGuildComplete = onComplete;
        SendApp(BackendPaths.CreateGuild, new CreateGuildRequestDTO
        {
            guildName = guildName,
            guildDescription = guildDescription,
            countryCode = countryCode,
            minLevelRequirement = minLevelRequirement,
            avatar = avatar,
            status = status,
        }, () => _onCreateGuildComplete);
    }

    public void JoinGuildRequest(string guildId, Action<GetGuildResponseDTO>? onComplete)
    {
        _onJoinGuildComplete = onComplete;
        SendApp(BackendPaths.JoinGuild, new JoinGuildRequestDTO { guildId = guildId }, () => _onJoinGuildComplete);
    }

    public void LeaveGuildRequest(string guildId, string countryCode, Action<GetGuildsResponseDTO>? onComplete)
    {
        _onLeaveGuildComplete = onComplete;
        SendApp(BackendPaths.LeaveGuild, new LeaveGuildRequestDTO { guildId = guildId, countryCode = countryCode },
            () => _onLeaveGuildComplete);
    }

    /// <summary>The answer is read as a whole team record; only its base fields reach the caller.</summary>
    public void UpdateGuildRequest(string guildId, string guildName, string guildDescription, int minLevelRequirement,
        int avatar, int status, Action<BaseResponseDTO>? onComplete)
    {
        _onUpdateGuildComplete = onComplete;
        // Both type arguments are spelled out because they differ: inferred from the slot alone,
        // the answer would be read as a plain BaseResponseDTO.
        SendApp<GetGuildResponseDTO, BaseResponseDTO>(BackendPaths.UpdateGuild, new UpdateGuildRequestDTO
        {
            guildId = guildId,
            guildName = guildName,
            guildDescription = guildDescription,
            minLevelRequirement = minLevelRequirement,
            avatar = avatar,
            status = status,
        }, () => _onUpdateGuildComplete);
    }

    public void VerifySubscriptionRewardsRequest(Action<SubscriptionVerifyRewardsResponseDTO>? onComplete)
    {
        _onVerifySubscriptionRewardsComplete = onComplete;
        // No argument names the player, who enters only through the session cookie and the user id
        // mixed into the digest. The record is new for each call because SendApp writes the salt
        // into it.
        SendApp(BackendPaths.VerifySubscriptionRewards, new BaseRequestDTO(), () => _onVerifySubscriptionRewardsComplete);
    }

    public void ClaimSubscriptionRewardsRequest(Action<SubscriptionClaimRewardsResponseDTO>? onComplete)
    {
        _onClaimSubscriptionRewardsComplete = onComplete;
        SendApp(BackendPaths.ClaimSubscriptionRewards, new BaseRequestDTO(), () => _onClaimSubscriptionRewardsComplete);
    }

    public void ClaimFreeGoldRequest(Action<ClaimFreeGoldResponseDTO>? onComplete)
    {
        _onClaimFreeGoldComplete = onComplete;
        SendApp(BackendPaths.ClaimFreeGold, new BaseRequestDTO(), () => _onClaimFreeGoldComplete);
    }

    /// <summary>Remote configuration of the signed-in player: A/B groups, time-outs and the test value.</summary>
    public void GetRemoteConfigRequest(Action<RemoteConfigResponseDTO>? onComplete)
    {
        _onGetRemoteConfigComplete = onComplete;
        SendApp(BackendPaths.GetRemoteConfig, new BaseRequestDTO(), () => _onGetRemoteConfigComplete);
    }

    /// <summary>Unsigned: no salt, digest or cookie; the store receipt proves the purchase.</summary>
    public void VerifyPaymentRequest(ProductTypes productType, string productId, string currencyCode, float paymentAmount,
        string receipt, Action<PurchaseResponseDTO>? onComplete)
    {
        _onVerifyPaymentComplete = onComplete;
        // The receipt must not be null: GetBytes would throw before the send, when the slot
        // already holds the new callback. As an example, an amount of 4.99 and the receipt {} are
        // sent as "4.99" and "e30=".
        var data = new PurchaseRequestDTO
        {
            gameId = GameConstants.TOKEN_GAME_ID,
            productType = productType.ToString(),
            productId = productId,
            currencyCode = currencyCode,
            // One form whatever the player's culture: a point, never a comma.
            paymentAmount = paymentAmount.ToString(CultureInfo.InvariantCulture),
            receiptData = Convert.ToBase64String(Encoding.UTF8.GetBytes(receipt)),
            isTestPurchase = false,
        };
        // Used twice: as the address to send to and, in the completion, as the name under which
        // this endpoint's failures are logged and cleared.
        var path = BackendPaths.VerifyPayment;
        Send(PreparePaymentRequest(Post, path, data, result =>
            _onVerifyPaymentComplete.SafeInvoke(ReadUnsignedAnswer<PurchaseResponseDTO>(result, path))));
    }

    public void SaveEditorLevelRequest(string username, List<LevelEditorSaveDTO> levelData, Action<BaseResponseDTO>? onComplete)
    {
        _onSaveEditorLevelComplete = onComplete;
        // The admin key sits in the body, so this record has to go through PrepareAdminRequest;
        // the app and payment variants write the whole body to the log.
        var data = new SaveEditorLevelRequestDTO { key = _settings.AdminKey, username = username, data = levelData };
        var path = BackendPaths.SaveEditorLevels;
        Send(PrepareAdminRequest(Post, path, data, result =>
            _onSaveEditorLevelComplete.SafeInvoke(ReadUnsignedAnswer<BaseResponseDTO>(result, path))));
    }

    public void GetEditorLevelRequest(string username, Action<GetEditorLevelResponseDTO>? onComplete)
    {
        _onGetEditorLevelComplete = onComplete;
        // Loading reuses the save request's record with an empty level list; the path is what sets
        // it apart from a save.
        var data = new SaveEditorLevelRequestDTO { key = _settings.AdminKey, username = username, data = new() };
        var path = BackendPaths.GetEditorLevels;
        Send(PrepareAdminRequest(Post, path, data, result =>
        {
            // The record is null when this returns false, so it may only be touched after a
            // successful read.
            var parsed = TryReadBody<GetEditorLevelResponseDTO>(result, path, out _, out var record);
            // Success is decided here, from whether the body could be read, and overwrites what
            // the answer held. A status 500 skips this line, and the caller gets a fresh record
            // instead.
            if (parsed) record.success = true;
            _onGetEditorLevelComplete.SafeInvoke(parsed ? record : new GetEditorLevelResponseDTO());
        }));
    }

    /// <summary>
    /// For the usual case where the answer is read as the very type the callback takes; T is
    /// inferred from the slot lambda.
    /// </summary>
    private void SendApp<T>(string path, BaseRequestDTO data, Func<Action<T>?> slot) where T : BaseResponseDTO, new() =>
        SendApp<T, T>(path, data, slot);

    /// <summary>Frames and sends an app request; the answer, read as <typeparamref name="TRead"/>, goes to the slot.</summary>
    private void SendApp<TRead, TSlot>(string path, BaseRequestDTO data, Func<Action<TSlot>?> slot)
        where TRead : TSlot, new()
        where TSlot : BaseResponseDTO
    {
        // Must come before PrepareAppRequest, which serialises the record and hashes that text
        // with this salt plus the user id. Set afterwards, the salt would be missing from both the
        // body and the digest.
        data.salt = HashStringHelper.GetSalt();
        // The slot is a function so that the field is read when the answer arrives, not now. The
        // caller gets the parsed record if its digest matches, a default record if the body is
        // unusable, and one with the InvalidHash code if the digest differs.
        Send(PrepareAppRequest(Post, path, data, result => slot().SafeInvoke(ReadSignedAnswer<TRead>(result, path))));
    }
}
