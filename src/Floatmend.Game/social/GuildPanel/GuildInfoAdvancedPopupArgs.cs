using Assets.Scripts.Model.DTO;

namespace Assets.Scripts.UI;

/// <summary>Another team's page: which team, the player's own team if any, and where the join flow continues.</summary>
public sealed class GuildInfoAdvancedPopupArgs : PopupArgs
{
    public GuildInfoAdvancedPopupArgs(string guildId, GetGuildResponseDTO? currentGuildInfo, Action? onNotJoinGuild,
        Action<bool, GetGuildResponseDTO>? onJoinGuild, Action? onPopupOpen = null, Action? onPopupClose = null)
        : base(onPopupOpen, onPopupClose)
    {
        GuildId = guildId;
        CurrentGuildInfo = currentGuildInfo;
        OnNotJoinGuild = onNotJoinGuild;
        OnJoinGuild = onJoinGuild;
    }

    public string GuildId { get; }
    public GetGuildResponseDTO? CurrentGuildInfo { get; }
    public Action? OnNotJoinGuild { get; }

    /// <summary>Takes whether the player changed teams, and the joined team.</summary>
    public Action<bool, GetGuildResponseDTO>? OnJoinGuild { get; }
}
