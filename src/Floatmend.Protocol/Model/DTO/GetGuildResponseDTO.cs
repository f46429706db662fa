namespace Assets.Scripts.Model.DTO;

/// <summary>One team; its base fields are not read inside a list.</summary>
public class GetGuildResponseDTO : BaseResponseDTO
{
    public string guildId = "";
    public GuildDTO guild = new();
}
