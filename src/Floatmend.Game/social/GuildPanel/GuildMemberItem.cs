/*
 * Writes one member's figures into the row's widgets, skipping those not assigned, with numbers
 * formatted culture-independently. Init sets all the row's state in one pass, so a second call
 * replaces the first member's flags and highlights.
 */
using System.Globalization;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>One member row: position, flag, nickname, level, high score and help; the leader's row is crowned, the own row highlighted.</summary>
public sealed class GuildMemberItem : Behaviour
{
    internal Text? PositionText;
    internal Text? NicknameText;
    internal Text? LevelText;
    internal Text? HighScoreText;
    internal Text? WeeklyHelpText;
    internal Image? FlagImage;
    internal GameObject? LeaderHighlight;
    internal GameObject? OwnHighlight;

    public bool IsMe { get; private set; }
    public bool IsLeader { get; private set; }

    public void Init(int position, string nickname, string countryCode, int level, int highScore, int weeklyHelp, bool isMe, bool isLeader)
    {
        IsMe = isMe;
        IsLeader = isLeader;
        if (PositionText != null) PositionText.Value = RankingText.Rank(position);
        if (NicknameText != null) NicknameText.Value = RankingText.Nickname(nickname);
        if (LevelText != null) LevelText.Value = RankingText.Level(level).ToString(CultureInfo.InvariantCulture);
        if (HighScoreText != null) HighScoreText.Value = RankingText.HighScore(highScore).ToString(CultureInfo.InvariantCulture);
        // A negative help count is shown as 0.
        if (WeeklyHelpText != null) WeeklyHelpText.Value = Math.Max(0, weeklyHelp).ToString(CultureInfo.InvariantCulture);
        GuildFlag.Show(FlagImage, countryCode);
        LeaderHighlight?.SetActive(isLeader);
        // The two highlights exclude each other and the leader's wins: for a leader looking at
        // their own row, IsMe and IsLeader are both true, yet only LeaderHighlight is on.
        OwnHighlight?.SetActive(!isLeader && isMe);
    }
}
