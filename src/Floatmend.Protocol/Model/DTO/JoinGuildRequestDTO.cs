namespace Assets.Scripts.Model.DTO;

/// <summary>Joins a team.</summary>
public class JoinGuildRequestDTO : BaseRequestDTO
{
    public string guildId = "";
}
