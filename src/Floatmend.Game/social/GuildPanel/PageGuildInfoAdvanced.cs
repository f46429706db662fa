/*
 * Loads another team through the panel, keeping the details and join button hidden until the
 * answer arrives. A press on join then takes one of two routes: a player who is in a different
 * team goes to the change alert, anyone else through CheckJoin and a direct JoinGuild request.
 * Both routes end in the args' OnJoinGuild, with false for a direct join and true for a change of
 * team.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>Another team's page: fetched when shown, its details and members, and the join button with its checks.</summary>
public sealed class PageGuildInfoAdvanced : GuildPage
{
    internal GuildDetailsView? Details;
    internal GameObject? Sections;
    internal GameObject? JoinButton;
    internal Text? ErrorText;

    private GuildInfoAdvancedPopupArgs? _args;
    private GetGuildResponseDTO? _team;

    public override void ArrangePage(PopupArgs popupArgs)
    {
        _args = (GuildInfoAdvancedPopupArgs)popupArgs;
        _team = null;
        JoinButton?.SetActive(false);
        ShowError(ErrorText, null);
        Sections?.SetActive(false);
        var requested = _args;
        Panel?.GetForeignGuildInfo(_args.GuildId, team =>
        {
            // The args object doubles as the request's token: if the page is arranged for team B
            // while team A is still loading, A's late answer no longer matches _args and is
            // dropped.
            if (!IsShown || !ReferenceEquals(requested, _args)) return;
            _team = team;
            Details?.Bind(team, ControllerManager.Instance?.UserController.GetUserId() ?? "");
            Sections?.SetActive(true);
            JoinButton?.SetActive(true);
        });
    }

    public void OnJoinGuildButtonClicked()
    {
        PlayClickButtonAudio();
        if (_args is null || _team is null || IsBusy) return;
        var guilds = Guilds;
        var ownId = guilds?.GetGuildId();
        // Being in this very team does not count as a change: equal ids fall through to CheckJoin,
        // which answers with AlreadyInTeamMessage.
        if (!string.IsNullOrEmpty(ownId) && ownId != _team.guildId)
        {
            OpenChangeTeamAlert(_args, _team);
            return;
        }
        // Without a controller the level counts as 0, so CheckJoin refuses a team with a minimum
        // level above 0.
        var level = ControllerManager.Instance?.UserController.GetUserLevel() ?? 0;
        var problem = GuildFormRules.CheckJoin(_team, ownId, level);
        ShowError(ErrorText, problem);
        if (problem is not null || guilds is null) return;
        SetInteractable(false);
        var args = _args;
        guilds.JoinGuild(_team.guildId, (code, joined) =>
        {
            if (!IsShown) return;
            SetInteractable(true);
            if (code == ReturnCodes.OK && joined is not null) args.OnJoinGuild?.Invoke(false, joined);
            else ShowError(ErrorText, GuildFormRules.JoinRefusal(code));
        });
    }

    private void OpenChangeTeamAlert(GuildInfoAdvancedPopupArgs args, GetGuildResponseDTO team)
    {
        void Show(GetGuildResponseDTO current) => Panel?.ShowGuildPage(GuildPages.GuildChangeTeamAlert,
            new GuildChangeTeamAlertPopupArgs(current, team, args.OnNotJoinGuild, joined => args.OnJoinGuild?.Invoke(true, joined)));
        // When the caller did not supply the player's own team, it is fetched first and the alert
        // opens on the answer.
        if (args.CurrentGuildInfo is { } known) Show(known);
        else Panel?.GetSelfGuildInfo(Show);
    }
}
