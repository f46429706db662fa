/*
 * Fills one leaderboard row from plain values. Init sets each part anew, including those it
 * switches off, so it can be called again on the same row for another player.
 */
using System.Globalization;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>One leaderboard row: rank, flag, nickname, level and (from level 500) high score; the own row is highlighted.</summary>
public sealed class LeaderboardItem : Behaviour
{
    public const int HighScoreShownFromLevel = 500;

    internal Text? RankText;
    internal Text? NicknameText;
    internal Text? LevelText;
    internal Text? HighScoreText;
    internal GameObject? HighScoreParent;
    internal GameObject? Highlight;
    internal Image? FlagImage;

    /// <summary>How far the nickname moves up to make room for the high score under it.</summary>
    public float NicknameRaise;

    public int Rank { get; private set; }
    public bool IsMe { get; private set; }

    public void Init(int rank, string nickname, string countryCode, int currentLevel, int highScore, bool isMe)
    {
        Rank = rank;
        IsMe = isMe;
        // The level as RankingText returns it serves both the label and the high score threshold,
        // so the two agree: 499 hides the score, 500 shows it.
        var level = RankingText.Level(currentLevel);
        if (RankText != null) RankText.Value = RankingText.Rank(rank);
        if (NicknameText != null) NicknameText.Value = RankingText.Nickname(nickname);
        if (LevelText != null) LevelText.Value = level.ToString(CultureInfo.InvariantCulture);
        if (HighScoreText != null) HighScoreText.Value = RankingText.HighScore(highScore).ToString(CultureInfo.InvariantCulture);
        var showsHighScore = level >= HighScoreShownFromLevel;
        HighScoreParent?.SetActive(showsHighScore);
        // Y is written in both cases, because a row that showed a high score before must come back
        // down to 0.
        if (NicknameText != null)
            NicknameText.RectTransform.AnchoredPosition = NicknameText.RectTransform.AnchoredPosition with { Y = showsHighScore ? NicknameRaise : 0f };
        Highlight?.SetActive(isMe);
        var registry = ControllerManager.Instance;
        // The own row takes its flag from the user controller, not from the entry passed in; other
        // rows use the entry's code in lower case, with null read as empty.
        var code = isMe ? registry?.UserController.GetCountryCode() : (countryCode ?? "").ToLowerInvariant();
        if (FlagImage != null) FlagImage.Sprite = registry?.CountryFlagController?.GetCountryFlag(code);
    }
}
