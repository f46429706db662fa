/*
 * Asks the backend to take the player out of the team once they confirm, and reports the outcome
 * through the args' callbacks. While the request runs the page is busy, so neither button does
 * more than play its click.
 */
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>"Leave the team?": leaving asks the backend; staying goes back to the tabs.</summary>
public sealed class PageGuildLeaveTeamAlert : GuildPage
{
    internal Text? MessageText;
    internal Image? FlagImage;

    private GuildLeaveTeamAlertPopupArgs? _args;

    public override bool ShowsBackButton => false;

    public override void ArrangePage(PopupArgs popupArgs)
    {
        _args = (GuildLeaveTeamAlertPopupArgs)popupArgs;
        if (MessageText != null) MessageText.Value = RankingText.Nickname(_args.GuildInfo.guild.guildName);
        GuildFlag.Show(FlagImage, _args.GuildInfo.guild.countryCode);
    }

    public void OnLeaveGuildButtonClicked()
    {
        PlayClickButtonAudio();
        if (_args is null || IsBusy || Guilds is not { } guilds) return;
        var args = _args;
        SetInteractable(false);
        guilds.LeaveGuild(args.GuildInfo.guildId, (code, suggestions) =>
        {
            // An answer that comes after the page was hidden or destroyed is ignored, callback
            // included.
            if (!IsShown) return;
            SetInteractable(true);
            // On any other code the page stays open with its buttons enabled again, so the player
            // can retry or stay.
            if (code == ReturnCodes.OK) args.OnLeaveGuild?.Invoke(suggestions);
        });
    }

    public void OnNotLeaveGuildButtonClicked()
    {
        PlayClickButtonAudio();
        if (IsBusy) return;
        _args?.OnNotLeaveGuild?.Invoke();
    }
}
