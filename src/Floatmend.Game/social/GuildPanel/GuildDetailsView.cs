using System.Globalization;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// A team shown in full: its card, total score, weekly help, required level, open or closed, and (where the screen has
/// one) the member list in the backend's order with the leader and the player marked.
/// </summary>
public sealed class GuildDetailsView : Behaviour
{
    internal GuildInfoItem? InfoItem;
    internal Text? TotalScoreText;
    internal Text? WeeklyHelpText;
    internal Text? MinLevelText;
    internal Text? StatusText;
    internal RowList? MemberList;
    internal Template<GuildMemberItem>? MemberItemTemplate;

    public IEnumerable<GuildMemberItem> Members => MemberList?.RowsOf<GuildMemberItem>() ?? [];

    public void Bind(GetGuildResponseDTO team, string ownUserId)
    {
        var guild = team.guild;
        InfoItem?.Init(team.guildId, guild.guildName, guild.guildDescription, guild.countryCode, guild.members.Count);
        if (TotalScoreText != null) TotalScoreText.Value = Number(guild.totalGuildScore);
        if (WeeklyHelpText != null) WeeklyHelpText.Value = Number(guild.totalWeeklyHelp);
        if (MinLevelText != null) MinLevelText.Value = Number(guild.minLevelRequirement);
        if (StatusText != null) StatusText.Value = GuildFormRules.Status(guild.status);
        MemberList?.Rebuild(MemberItemTemplate, guild.members.Count, (row, i) =>
        {
            var member = guild.members[i];
            var isMe = ownUserId.Length > 0 && member.memberId == ownUserId;
            row.Init(i + 1, member.nickname, member.countryCode, member.currentLevel, member.highScore, member.weeklyHelp, isMe,
                member.memberId == guild.leaderMemberId);
        });
    }

    private static string Number(int value) => Math.Max(0, value).ToString(CultureInfo.InvariantCulture);
}
