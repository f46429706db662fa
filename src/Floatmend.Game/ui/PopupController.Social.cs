/*
 * Queues popups that can be opened without any arguments; a bare call gets an empty PopupArgs,
 * which carries the template through the queue. When the caller does pass arguments, OnPopupClose
 * reaches the popup through its ArrangePopup.
 */
using Assets.Scripts.UI;
using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>The show operations of the leaderboard, the team, the settings, the nickname and the no-connection popups.</summary>
public sealed partial class PopupController
{
    public Template<Popup>? LeaderboardPopupTemplate { get; set; }
    public Template<Popup>? SettingsPopupTemplate { get; set; }
    public Template<Popup>? NicknamePopupTemplate { get; set; }
    public Template<Popup>? NoConnectionPopupTemplate { get; set; }
    public Template<Popup>? GuildPopupTemplate { get; set; }

    /// <summary>
    /// Use a new arguments object for each request: Request overwrites its PopupPrefab, so passing
    /// one that is still waiting in the queue to another show operation would change which popup
    /// the earlier request opens.
    /// </summary>
    public void ShowLeaderboardPopup(PopupArgs? popupArgs = null) =>
        Request("ShowLeaderboardPopup", popupArgs ?? new PopupArgs(null, null), LeaderboardPopupTemplate);

    public void ShowGuildPopup(PopupArgs? popupArgs = null) =>
        Request("ShowGuildPopup", popupArgs ?? new PopupArgs(null, null), GuildPopupTemplate);

    public void ShowSettingsPopup(PopupArgs? popupArgs = null) =>
        Request("ShowSettingsPopup", popupArgs ?? new PopupArgs(null, null), SettingsPopupTemplate);

    public void ShowNicknamePopup(PopupArgs? popupArgs = null) =>
        Request("ShowNicknamePopup", popupArgs ?? new PopupArgs(null, null), NicknamePopupTemplate);

    public void ShowNoConnectionPopup(PopupArgs? popupArgs = null) =>
        Request("ShowNoConnectionPopup", popupArgs ?? new PopupArgs(null, null), NoConnectionPopupTemplate);
}
