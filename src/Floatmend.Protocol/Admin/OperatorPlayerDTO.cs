namespace Floatmend.Protocol.Admin;

/// <summary>What an operator sees of a player.</summary>
public class OperatorPlayerDTO
{
    public string userId = "";

    /// <summary>False until the player's first sync; the profile fields are empty then.</summary>
    public bool synced;
    public string nickname = "";
    public string countryCode = "";
    public int level;
    public int highScore;
    public int gold;
    public string guildId = "";
    public string guildName = "";
    public bool banned;
    public string banReason = "";
    public string bannedBy = "";
    public long bannedAt;
}
