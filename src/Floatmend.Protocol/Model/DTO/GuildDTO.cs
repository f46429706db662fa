/*
 * Plain data for a team: a new record starts with empty strings, zeros and an empty member list,
 * so no field begins as null.
 */
namespace Assets.Scripts.Model.DTO;

/// <summary>A team and its members; <c>status</c> 1 means open.</summary>
public class GuildDTO
{
    public string guildName = "";
    public string guildDescription = "";
    public string countryCode = "";
    public string leaderMemberId = "";
    public int minLevelRequirement;
    public int avatar;
    public int status;
    public int totalGuildScore;
    public int totalWeeklyHelp;
    public List<GuildMemberDTO> members = new();
}
