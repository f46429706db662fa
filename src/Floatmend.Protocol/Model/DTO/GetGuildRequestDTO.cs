namespace Assets.Scripts.Model.DTO;

/// <summary>Asks for one team.</summary>
public class GetGuildRequestDTO : BaseRequestDTO
{
    public string guildId = "";
}
