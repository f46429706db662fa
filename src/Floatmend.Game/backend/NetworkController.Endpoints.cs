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
/// The endpoint catalogue: one request operation per endpoint. Each request carries its caller's callback, so of
/// two requests in flight to one endpoint each answer reaches the caller that asked for it.
/// </summary>
public sealed partial class NetworkController
{
    /// <summary>
    /// Lookups are POSTs too, because their parameters travel in the JSON body.
    /// </summary>
    private const string Post = "POST";


    public void SyncUserDataRequest(string nickname, string countryCode, int level, int highScore, int gold,
        int fullLifeTimestamp, int infiniteLifeTimestamp, string trackerType, Action<SyncUserDataResponseDTO>? onComplete)
    {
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
        }, onComplete);
    }

    public void GetAllLeaderboardsRequest(string countryCode, Action<GetAllLeaderboardsResponseDTO>? onComplete)
    {
        SendApp(BackendPaths.GetAllLeaderboards, new GetLeaderboardRequestDTO { countryCode = countryCode }, onComplete);
    }

    public void GetAppropriateJoinableGuildsRequest(string countryCode, Action<GetGuildsResponseDTO>? onComplete)
    {
        SendApp(BackendPaths.GetAppropriateJoinableGuilds, new GetAppropriateJoinableGuildsRequestDTO { countryCode = countryCode }, onComplete);
    }

    public void SearchAppropriateGuildsRequest(string countryCode, string searchGuildPattern, Action<GetGuildsResponseDTO>? onComplete)
    {
        SendApp(BackendPaths.SearchAppropriateGuilds,
            new SearchAppropriateGuildsRequestDTO { countryCode = countryCode, searchGuildPattern = searchGuildPattern }, onComplete);
    }

    public void GetGuildRequest(string guildId, Action<GetGuildResponseDTO>? onComplete)
    {
        SendApp(BackendPaths.GetGuild, new GetGuildRequestDTO { guildId = guildId }, onComplete);
    }

    public void CreateGuildRequest(string guildName, string guildDescription, string countryCode, int minLevelRequirement,
        int avatar, int status, Action<GetGuildResponseDTO>? onComplete)
    {
        SendApp(BackendPaths.CreateGuild, new CreateGuildRequestDTO
        {
            guildName = guildName,
            guildDescription = guildDescription,
            countryCode = countryCode,
            minLevelRequirement = minLevelRequirement,
            avatar = avatar,
            status = status,
        }, onComplete);
    }

    public void JoinGuildRequest(string guildId, Action<GetGuildResponseDTO>? onComplete)
    {
        SendApp(BackendPaths.JoinGuild, new JoinGuildRequestDTO { guildId = guildId }, onComplete);
    }

    public void LeaveGuildRequest(string guildId, string countryCode, Action<GetGuildsResponseDTO>? onComplete)
    {
        SendApp(BackendPaths.LeaveGuild, new LeaveGuildRequestDTO { guildId = guildId, countryCode = countryCode }, onComplete);
    }

    /// <summary>The answer is read as a whole team record; only its base fields reach the caller.</summary>
    public void UpdateGuildRequest(string guildId, string guildName, string guildDescription, int minLevelRequirement,
        int avatar, int status, Action<BaseResponseDTO>? onComplete)
    {
        SendApp<GetGuildResponseDTO, BaseResponseDTO>(BackendPaths.UpdateGuild, new UpdateGuildRequestDTO
        {
            guildId = guildId,
            guildName = guildName,
            guildDescription = guildDescription,
            minLevelRequirement = minLevelRequirement,
            avatar = avatar,
            status = status,
        }, onComplete);
    }

    public void VerifySubscriptionRewardsRequest(Action<SubscriptionVerifyRewardsResponseDTO>? onComplete)
    {
        SendApp(BackendPaths.VerifySubscriptionRewards, new BaseRequestDTO(), onComplete);
    }

    public void ClaimSubscriptionRewardsRequest(Action<SubscriptionClaimRewardsResponseDTO>? onComplete)
    {
        SendApp(BackendPaths.ClaimSubscriptionRewards, new BaseRequestDTO(), onComplete);
    }

    public void ClaimFreeGoldRequest(Action<ClaimFreeGoldResponseDTO>? onComplete)
    {
        SendApp(BackendPaths.ClaimFreeGold, new BaseRequestDTO(), onComplete);
    }

    /// <summary>Remote configuration of the signed-in player: A/B groups, time-outs and the test value.</summary>
    public void GetRemoteConfigRequest(Action<RemoteConfigResponseDTO>? onComplete)
    {
        SendApp(BackendPaths.GetRemoteConfig, new BaseRequestDTO(), onComplete);
    }

    /// <summary>The published editor layouts among <paramref name="layouts"/> (no admin key: a player's read).</summary>
    public void GetDesignedLevelsRequest(List<DesignedLevelRefDTO> layouts, Action<GetDesignedLevelsResponseDTO>? onComplete)
    {
        SendApp(BackendPaths.GetDesignedLevels, new GetDesignedLevelsRequestDTO { layouts = layouts }, onComplete);
    }

    /// <summary>Unsigned: no salt, digest or cookie; the store receipt proves the purchase.</summary>
    public void VerifyPaymentRequest(ProductTypes productType, string productId, string currencyCode, float paymentAmount,
        string receipt, Action<PurchaseResponseDTO>? onComplete)
    {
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
        var path = BackendPaths.VerifyPayment;
        Send(PreparePaymentRequest(Post, path, data, result =>
            onComplete.SafeInvoke(ReadUnsignedAnswer<PurchaseResponseDTO>(result, path))));
    }

    /// <summary>
    /// Saves layouts under a designer's name. The admin key is the caller's (the designer's own, never a setting); an
    /// answer of 401 arrives as <see cref="ReturnCodes.Unauthorized"/>, no answer at all as the failure default.
    /// </summary>
    public void SaveEditorLevelRequest(string adminKey, string username, List<LevelEditorSaveDTO> levelData, Action<BaseResponseDTO>? onComplete)
    {
        var data = new SaveEditorLevelRequestDTO { key = adminKey, username = username, data = levelData };
        var path = BackendPaths.SaveEditorLevels;
        Send(PrepareAdminRequest(Post, path, data, result =>
            onComplete.SafeInvoke(KeyRefused(result) ? new BaseResponseDTO { serverReturnCode = (int)ReturnCodes.Unauthorized }
                : ReadUnsignedAnswer<BaseResponseDTO>(result, path))));
    }

    /// <summary>A designer's saved layouts; the code says why there are none (<see cref="ReturnCodes.Unauthorized"/>, or a failed call).</summary>
    public void GetEditorLevelRequest(string adminKey, string username, Action<GetEditorLevelResponseDTO, ReturnCodes>? onComplete)
    {
        var data = new SaveEditorLevelRequestDTO { key = adminKey, username = username, data = new() };
        var path = BackendPaths.GetEditorLevels;
        Send(PrepareAdminRequest(Post, path, data, result =>
        {
            if (KeyRefused(result))
            {
                onComplete?.Invoke(new GetEditorLevelResponseDTO(), ReturnCodes.Unauthorized);
                return;
            }
            var parsed = TryReadBody<GetEditorLevelResponseDTO>(result, path, out _, out var record);
            if (parsed) record.success = true;
            onComplete?.Invoke(parsed ? record : new GetEditorLevelResponseDTO(), parsed ? ReturnCodes.OK : ReturnCodes.InternalServerError);
        }));
    }

    private static bool KeyRefused(Floatmend.Game.Platform.Http.WebResult result) => result.Response?.StatusCode == 401;

    private void SendApp<T>(string path, BaseRequestDTO data, Action<T>? onComplete) where T : BaseResponseDTO, new() =>
        SendApp<T, T>(path, data, onComplete);

    /// <summary>Frames and sends an app request; its answer, read as <typeparamref name="TRead"/>, goes to its caller.</summary>
    private void SendApp<TRead, TAnswer>(string path, BaseRequestDTO data, Action<TAnswer>? onComplete)
        where TRead : TAnswer, new()
        where TAnswer : BaseResponseDTO
    {
        data.salt = HashStringHelper.GetSalt();
        Send(PrepareAppRequest(Post, path, data, result => onComplete.SafeInvoke(ReadSignedAnswer<TRead>(result, path))));
    }
}
