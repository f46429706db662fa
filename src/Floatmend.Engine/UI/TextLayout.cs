namespace Floatmend.Engine.UI;

/// <summary>
/// Breaks a text into lines: at every line break, and between words where a line would pass the width. The host
/// draws wrapped texts with it, and a view that must know a text's height before drawing (a chat bubble) lays its
/// text out with it in advance.
/// </summary>
public static class TextLayout
{
    /// <summary>Height of one line as a share of the font size.</summary>
    public const float LineHeightFactor = 1.18f;

    /// <param name="text">The text; "\n" starts a new line.</param>
    /// <param name="maxWidth">Widest line allowed; a single word wider than this keeps a line of its own, unless
    /// <paramref name="breakLongWords"/> cuts it between characters.</param>
    /// <param name="measure">Width of a piece of text at the size being laid out.</param>
    /// <param name="breakLongWords">Cut words wider than a line (text typed by players has no spaces to count on).</param>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure, bool breakLongWords = false)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var whole in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var word = whole;
                if (breakLongWords && measure(word) > maxWidth)
                {
                    if (current.Length > 0) lines.Add(current);
                    word = BreakWord(word, maxWidth, measure, lines);
                    current = "";
                }
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
        return lines;
    }

    /// <summary>Adds the full-width pieces of a long word as lines and returns its last piece.</summary>
    private static string BreakWord(string word, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var start = 0;
        var end = start;
        while (end < word.Length)
        {
            var next = end + (char.IsHighSurrogate(word[end]) && end + 1 < word.Length ? 2 : 1);
            if (end > start && measure(word[start..next]) > maxWidth)
            {
                lines.Add(word[start..end]);
                start = end;
            }
            end = next;
        }
        return word[start..];
    }
}
