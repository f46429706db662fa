using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// "Change team?" with both teams. The backend keeps a player in one team at a time, so the change leaves the old
/// team first and then joins the new one; a join refused after the leave ends as a leave.
/// </summary>
public sealed class PageGuildChangeTeamAlert : GuildPage
{
    public Text? CurrentNameText;
    public Image? CurrentFlagImage;
    public Text? NewNameText;
    public Image? NewFlagImage;

    private GuildChangeTeamAlertPopupArgs? _args;

    public override bool ShowsBackButton => false;

    public override void ArrangePage(PopupArgs popupArgs)
    {
        _args = (GuildChangeTeamAlertPopupArgs)popupArgs;
        if (CurrentNameText != null) CurrentNameText.Value = RankingText.Nickname(_args.CurrentGuildInfo.guild.guildName);
        if (NewNameText != null) NewNameText.Value = RankingText.Nickname(_args.NewGuildInfo.guild.guildName);
        GuildFlag.Show(CurrentFlagImage, _args.CurrentGuildInfo.guild.countryCode);
        GuildFlag.Show(NewFlagImage, _args.NewGuildInfo.guild.countryCode);
    }

    public void OnJoinGuildButtonClicked()
    {
        PlayClickButtonAudio();
        if (_args is null || IsBusy || Guilds is not { } guilds) return;
        var args = _args;
        SetInteractable(false);
        guilds.LeaveGuild(args.CurrentGuildInfo.guildId, (leaveCode, suggestions) =>
        {
            if (!IsShown) return;
            if (leaveCode != ReturnCodes.OK)
            {
                SetInteractable(true);
                return;
            }
            guilds.JoinGuild(args.NewGuildInfo.guildId, (joinCode, joined) =>
            {
                if (!IsShown) return;
                SetInteractable(true);
                if (joinCode == ReturnCodes.OK && joined is not null) args.OnJoinGuild?.Invoke(joined);
                else args.OnLeaveGuild?.Invoke(suggestions);
            });
        });
    }

    public void OnNotJoinGuildButtonClicked()
    {
        PlayClickButtonAudio();
        if (IsBusy) return;
        _args?.OnNotJoinGuild?.Invoke();
    }
}
