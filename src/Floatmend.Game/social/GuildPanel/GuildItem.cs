using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>A team in a suggestion or search list: flag, name and members; its button opens the team's page.</summary>
public sealed class GuildItem : Behaviour
{
    internal Text? NameText;
    internal Text? MemberCountText;
    internal Text? ScoreText;
    internal Image? FlagImage;
    internal Button? JoinButton;

    public string GuildId { get; private set; } = "";

    /// <summary>Where the join button goes (the panel's team page).</summary>
    internal Action<string>? OnJoinClicked;

    public void Init(string guildId, string guildName, string countryCode, int totalGuildScore, int avatar, int totalWeeklyHelp, int memberCount)
    {
        GuildId = guildId;
        if (NameText != null) NameText.Value = RankingText.Nickname(guildName);
        if (MemberCountText != null) MemberCountText.Value = GuildFormRules.Members(memberCount);
        if (ScoreText != null) ScoreText.Value = RankingText.HighScore(totalGuildScore).ToString(System.Globalization.CultureInfo.InvariantCulture);
        GuildFlag.Show(FlagImage, countryCode);
    }

    public void OnJoinButtonClicked() => OnJoinClicked?.Invoke(GuildId);
}
