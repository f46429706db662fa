/*
 * Carries the new values for the team in guildId; unlike team creation, it has no country code.
 */
namespace Assets.Scripts.Model.DTO;

/// <summary>Changes a team (its leader only).</summary>
public class UpdateGuildRequestDTO : BaseRequestDTO
{
    public string guildId = "";
    public string guildName = "";
    public string guildDescription = "";
    public int minLevelRequirement;
    public int avatar;
    public int status;
}
