namespace Floatmend.Server.Moderation;

/// <summary>The names of the operator actions, as the audit trail, the admin request and the server commands use them.</summary>
public static class OperatorActions
{
    public const string LookUpPlayer = "lookUpPlayer";
    public const string BanPlayer = "banPlayer";
    public const string UnbanPlayer = "unbanPlayer";
    public const string RemoveChatMessage = "removeChatMessage";
    public const string RenameTeam = "renameTeam";
    public const string ResetNickname = "resetNickname";
    public const string AuditTrail = "auditTrail";
    public const string SetOperatorAccount = "setOperatorAccount";
    public const string RemoveOperatorAccount = "removeOperatorAccount";

    // The console's own, which the admin request does not take.
    public const string FindPlayers = "findPlayers";
    public const string LookUpTeam = "lookUpTeam";
    public const string SignIn = "signIn";
    public const string SignOut = "signOut";

    /// <summary>What the admin request takes.</summary>
    public static readonly IReadOnlyList<string> All =
        [LookUpPlayer, BanPlayer, UnbanPlayer, RemoveChatMessage, RenameTeam, ResetNickname, AuditTrail, SetOperatorAccount, RemoveOperatorAccount];

    /// <summary>Every action the audit trail can hold, as its filter offers them.</summary>
    public static readonly IReadOnlyList<string> Audited =
        [LookUpPlayer, FindPlayers, BanPlayer, UnbanPlayer, ResetNickname, LookUpTeam, RemoveChatMessage, RenameTeam, SetOperatorAccount,
            RemoveOperatorAccount, SignIn, SignOut];
}
