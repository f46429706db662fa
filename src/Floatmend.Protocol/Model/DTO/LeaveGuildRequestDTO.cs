namespace Assets.Scripts.Model.DTO;

/// <summary>Leaves a team; the country selects the teams suggested afterwards.</summary>
public class LeaveGuildRequestDTO : BaseRequestDTO
{
    public string guildId = "";
    public string countryCode = "";
}
