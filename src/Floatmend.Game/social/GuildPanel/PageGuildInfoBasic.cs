/*
 * Shows the team handed over in the args without fetching it. Its buttons send no request
 * themselves: each opens the next page and passes on the team and the callbacks that page needs,
 * so the args must be arranged before a press has any effect.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;

namespace Assets.Scripts.UI;

/// <summary>The own team's page: its details, the leave button, and the update button for the leader.</summary>
public sealed class PageGuildInfoBasic : GuildPage
{
    internal GuildDetailsView? Details;
    internal GameObject? UpdateButton;

    private GuildInfoBasicPopupArgs? _args;

    public override void ArrangePage(PopupArgs popupArgs)
    {
        _args = (GuildInfoBasicPopupArgs)popupArgs;
        var me = ControllerManager.Instance?.UserController.GetUserId() ?? "";
        Details?.Bind(_args.GuildInfo, me);
        // The length check keeps an unknown user id, read as "", from matching a team whose leader
        // id is empty.
        UpdateButton?.SetActive(me.Length > 0 && _args.GuildInfo.guild.leaderMemberId == me);
    }

    public void OnUpdateGuildButtonClicked()
    {
        PlayClickButtonAudio();
        if (_args is null) return;
        Panel?.ShowGuildPage(GuildPages.GuildUpdate, new GuildUpdatePopupArgs(_args.GuildInfo, _args.OnUpdateGuild));
    }

    public void OnLeaveGuildButtonClicked()
    {
        PlayClickButtonAudio();
        if (_args is null) return;
        Panel?.ShowGuildPage(GuildPages.GuildLeaveTeamAlert,
            new GuildLeaveTeamAlertPopupArgs(_args.GuildInfo, _args.OnNotLeaveGuild, _args.OnLeaveGuild));
    }

    /// <summary>The team after an update, shown again.</summary>
    public void Rebind(GetGuildResponseDTO team)
    {
        if (_args is null) return;
        // The args are read-only, so a new object pairs the updated team with the same callbacks;
        // the update and leave pages opened later then receive the new team.
        _args = new GuildInfoBasicPopupArgs(team, _args.OnUpdateGuild, _args.OnNotLeaveGuild, _args.OnLeaveGuild);
        ArrangePage(_args);
    }
}
