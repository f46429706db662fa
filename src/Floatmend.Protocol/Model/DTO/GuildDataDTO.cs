namespace Assets.Scripts.Model.DTO;

/// <summary>The player's team membership as kept in the profile; no id means no team.</summary>
public class GuildDataDTO
{
    public string? guildId;

    public GuildDataDTO()
    {
    }

    public GuildDataDTO(string? guildId)
    {
        this.guildId = guildId;
    }
}
