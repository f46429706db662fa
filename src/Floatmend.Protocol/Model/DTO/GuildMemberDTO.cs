/*
 * Plain data for one entry in a team's member list; strings start empty and numbers at zero.
 */
namespace Assets.Scripts.Model.DTO;

/// <summary>One team member.</summary>
public class GuildMemberDTO
{
    public string memberId = "";
    public string facebookId = "";
    public string nickname = "";
    public string countryCode = "";
    public int currentLevel;
    public int highScore;
    public int guildScore;
    public int weeklyHelp;
    public int joinTimestamp;
}
