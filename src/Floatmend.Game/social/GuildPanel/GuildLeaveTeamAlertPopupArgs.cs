/*
 * Carries the team in question and the two ways on from the leave alert. PageGuildLeaveTeamAlert
 * invokes OnNotLeaveGuild when the player stays, and OnLeaveGuild with the backend's suggestions
 * only after an OK answer.
 */
using Assets.Scripts.Model.DTO;

namespace Assets.Scripts.UI;

/// <summary>The question before leaving the own team.</summary>
public sealed class GuildLeaveTeamAlertPopupArgs : PopupArgs
{
    public GuildLeaveTeamAlertPopupArgs(GetGuildResponseDTO guildInfo, Action? onNotLeaveGuild, Action<List<GetGuildResponseDTO>?>? onLeaveGuild,
        Action? onPopupOpen = null, Action? onPopupClose = null)
        : base(onPopupOpen, onPopupClose)
    {
        GuildInfo = guildInfo;
        OnNotLeaveGuild = onNotLeaveGuild;
        OnLeaveGuild = onLeaveGuild;
    }

    public GetGuildResponseDTO GuildInfo { get; }
    public Action? OnNotLeaveGuild { get; }
    public Action<List<GetGuildResponseDTO>?>? OnLeaveGuild { get; }
}
