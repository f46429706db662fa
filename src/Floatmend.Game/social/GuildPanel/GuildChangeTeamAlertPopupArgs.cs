/*
 * Carries both teams and the callbacks for the two answers in get-only properties that the
 * constructor sets once, while the open and close callbacks go to the base class.
 */
using Assets.Scripts.Model.DTO;

namespace Assets.Scripts.UI;

/// <summary>The question before leaving the own team for another one.</summary>
public sealed class GuildChangeTeamAlertPopupArgs : PopupArgs
{
    /// <summary>
    /// The two answer callbacks must be passed explicitly but may be null, so whoever invokes them
    /// has to check first.
    /// </summary>
    public GuildChangeTeamAlertPopupArgs(GetGuildResponseDTO currentGuildInfo, GetGuildResponseDTO newGuildInfo, Action? onNotJoinGuild,
        Action<GetGuildResponseDTO>? onJoinGuild, Action? onPopupOpen = null, Action? onPopupClose = null)
        : base(onPopupOpen, onPopupClose)
    {
        CurrentGuildInfo = currentGuildInfo;
        NewGuildInfo = newGuildInfo;
        OnNotJoinGuild = onNotJoinGuild;
        OnJoinGuild = onJoinGuild;
    }

    public GetGuildResponseDTO CurrentGuildInfo { get; }
    public GetGuildResponseDTO NewGuildInfo { get; }
    public Action? OnNotJoinGuild { get; }
    public Action<GetGuildResponseDTO>? OnJoinGuild { get; }
}
