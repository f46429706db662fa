namespace Floatmend.Protocol.Admin;

/// <summary>
/// An operator action, sent to "/adminPanel/operator" with the admin key like the level-design requests. Which
/// fields count depends on <c>action</c> (one of the server's operator actions: lookUpPlayer, banPlayer,
/// unbanPlayer, removeChatMessage, renameTeam, resetNickname, auditTrail, setOperatorAccount, removeOperatorAccount);
/// <c>operatorName</c> says who acts.
/// </summary>
public class OperatorRequestDTO
{
    public string key = "";
    public string operatorName = "";
    public string action = "";
    public string userId = "";

    /// <summary>A team's id, which is also its chat room's id.</summary>
    public string guildId = "";
    public string messageId = "";
    public string name = "";
    public string reason = "";

    /// <summary>A console password as the server's password hasher wrote it; the password itself never travels.</summary>
    public string passwordHash = "";

    /// <summary>How many audit entries to answer.</summary>
    public int count;
}
