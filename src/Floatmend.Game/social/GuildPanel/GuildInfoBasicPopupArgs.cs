using Assets.Scripts.Model.DTO;

namespace Assets.Scripts.UI;

/// <summary>The own team's page: what it shows and where its update and leave flows continue.</summary>
public sealed class GuildInfoBasicPopupArgs : PopupArgs
{
    public GuildInfoBasicPopupArgs(GetGuildResponseDTO guildInfo, Action<GetGuildResponseDTO>? onUpdateGuild, Action? onNotLeaveGuild,
        Action<List<GetGuildResponseDTO>?>? onLeaveGuild, Action? onPopupOpen = null, Action? onPopupClose = null)
        : base(onPopupOpen, onPopupClose)
    {
        GuildInfo = guildInfo;
        OnUpdateGuild = onUpdateGuild;
        OnNotLeaveGuild = onNotLeaveGuild;
        OnLeaveGuild = onLeaveGuild;
    }

    public GetGuildResponseDTO GuildInfo { get; }
    public Action<GetGuildResponseDTO>? OnUpdateGuild { get; }
    public Action? OnNotLeaveGuild { get; }

    /// <summary>Takes the teams the backend suggests after leaving.</summary>
    public Action<List<GetGuildResponseDTO>?>? OnLeaveGuild { get; }
}
