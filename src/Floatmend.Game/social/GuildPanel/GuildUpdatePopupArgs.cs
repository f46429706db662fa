using Assets.Scripts.Model.DTO;

namespace Assets.Scripts.UI;

/// <summary>The update form: the team as it is and where the updated team goes.</summary>
public sealed class GuildUpdatePopupArgs : PopupArgs
{
    public GuildUpdatePopupArgs(GetGuildResponseDTO guildInfo, Action<GetGuildResponseDTO>? onUpdateGuild, Action? onPopupOpen = null,
        Action? onPopupClose = null)
        : base(onPopupOpen, onPopupClose)
    {
        GuildInfo = guildInfo;
        OnUpdateGuild = onUpdateGuild;
    }

    public GetGuildResponseDTO GuildInfo { get; }
    public Action<GetGuildResponseDTO>? OnUpdateGuild { get; }
}
