using System.Globalization;

namespace Assets.Scripts.UI.GameUI;

/// <summary>
/// The text of each score, made once per run: the score goes up at every burst, a few times a second in a climb,
/// and its label should not build a new string each time.
/// </summary>
public static class ScoreTexts
{
    // Scores past this are rare enough to be written out each time.
    private const int Kept = 10_000;
    private static string[] _texts = new string[256];

    public static string Of(int score)
    {
        if (score < 0 || score >= Kept) return score.ToString(CultureInfo.InvariantCulture);
        if (score >= _texts.Length) Array.Resize(ref _texts, Math.Min(Kept, Math.Max(score + 1, _texts.Length * 2)));
        return _texts[score] ??= score.ToString(CultureInfo.InvariantCulture);
    }
}
