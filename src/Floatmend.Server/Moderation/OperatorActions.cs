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

    public static readonly IReadOnlyList<string> All = [LookUpPlayer, BanPlayer, UnbanPlayer, RemoveChatMessage, RenameTeam, ResetNickname, AuditTrail];
}
