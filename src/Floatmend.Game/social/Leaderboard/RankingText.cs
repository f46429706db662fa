using System.Globalization;
using System.Text;
using Floatmend.Protocol;

namespace Assets.Scripts.UI;

/// <summary>
/// Texts of leaderboard rows made safe to show whatever the answer held: no control characters or direction
/// marks (which would turn the row's layout around), names cut to the longest nickname, and numbers kept in the
/// range the backend accepts.
/// </summary>
public static class RankingText
{
    public static string Nickname(string? nickname)
    {
        if (string.IsNullOrEmpty(nickname)) return "";
        var builder = new StringBuilder(nickname.Length);
        foreach (var rune in nickname.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
            {
                continue;
            }

            if (builder.Length + rune.Utf16SequenceLength > ProfileLimits.NicknameMaxLength) break;
            builder.Append(rune.ToString());
        }
        return builder.ToString().Trim();
    }

    public static int Level(int level) => Math.Clamp(level, 0, ProfileLimits.MaxLevel);

    public static int HighScore(int highScore) => Math.Clamp(highScore, 0, ProfileLimits.MaxHighScore);

    public static string Rank(int rank) => string.Format(CultureInfo.InvariantCulture, "{0}.", Math.Max(0, rank));
}
