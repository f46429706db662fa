namespace Assets.Scripts.Model.DTO;

/// <summary>A list of teams.</summary>
public class GetGuildsResponseDTO : BaseResponseDTO
{
    public List<GetGuildResponseDTO> guilds = new();
}
