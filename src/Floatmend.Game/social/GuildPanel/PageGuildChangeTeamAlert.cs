using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// "Change team?" with both teams. The join alone moves the player: the backend takes them out of the old team and
/// into the new one together, so a refused join leaves them where they were.
/// </summary>
public sealed class PageGuildChangeTeamAlert : GuildPage
{
    internal Text? CurrentNameText;
    internal Image? CurrentFlagImage;
    internal Text? NewNameText;
    internal Image? NewFlagImage;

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
        guilds.JoinGuild(args.NewGuildInfo.guildId, (code, joined) =>
        {
            if (!IsShown) return;
            SetInteractable(true);
            if (code == ReturnCodes.OK && joined is not null) args.OnJoinGuild?.Invoke(joined);
        });
    }

    public void OnNotJoinGuildButtonClicked()
    {
        PlayClickButtonAudio();
        if (IsBusy) return;
        _args?.OnNotJoinGuild?.Invoke();
    }
}
