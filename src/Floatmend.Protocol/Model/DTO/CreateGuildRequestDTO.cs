namespace Assets.Scripts.Model.DTO;

/// <summary>Creates a team led by the sender.</summary>
public class CreateGuildRequestDTO : BaseRequestDTO
{
    public string guildName = "";
    public string guildDescription = "";
    public string countryCode = "";
    public int minLevelRequirement;
    public int avatar;
    public int status;
}
