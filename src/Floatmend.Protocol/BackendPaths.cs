/*
 * Route constants shared by callers and server, grouped by leading segment: /app, /payment,
 * /adminPanel and /geolocation. Because they are const, the text is copied into each assembly that
 * uses it, so a changed path takes effect there only after a rebuild.
 */
namespace Floatmend.Protocol;

/// <summary>Paths of the backend endpoints, after the base address.</summary>
public static class BackendPaths
{
    public const string SyncUserData = "/app/syncUserData";
    public const string GetAllLeaderboards = "/app/getAllLeaderboards";
    public const string GetAppropriateJoinableGuilds = "/app/getAppropriateJoinableGuilds";
    public const string SearchAppropriateGuilds = "/app/searchAppropriateGuilds";
    public const string GetGuild = "/app/getGuild";
    public const string CreateGuild = "/app/createGuild";
    public const string JoinGuild = "/app/joinGuild";
    public const string LeaveGuild = "/app/leaveGuild";
    public const string UpdateGuild = "/app/updateGuild";
    public const string VerifySubscriptionRewards = "/app/verifySubscriptionRewards";
    public const string ClaimSubscriptionRewards = "/app/claimSubscriptionRewards";
    public const string ClaimFreeGold = "/app/claimFreeGold";
    public const string GetRemoteConfig = "/app/getRemoteConfig";
    public const string GetDesignedLevels = "/app/getDesignedLevels";
    /// <summary>
    /// Outside /app, yet its body extends BaseRequestDTO and so carries a salt like the app
    /// requests.
    /// </summary>
    public const string VerifyPayment = "/payment/verifyPayment";
    public const string SaveEditorLevels = "/adminPanel/saveEditorLevels";
    public const string GetEditorLevels = "/adminPanel/getEditorLevels";
    /// <summary>
    /// One path for all operator actions: the action field of OperatorRequestDTO selects which
    /// runs.
    /// </summary>
    public const string Operator = "/adminPanel/operator";
    public const string Geolocation = "/geolocation";
}
