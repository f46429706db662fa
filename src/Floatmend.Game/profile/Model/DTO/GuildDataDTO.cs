namespace Assets.Scripts.Model.DTO;

/// <summary>The player's team membership inside the profile; an empty or absent id means no team.</summary>
public sealed class GuildDataDTO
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
