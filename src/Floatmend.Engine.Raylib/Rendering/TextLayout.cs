namespace Floatmend.Engine.Raylib.Rendering;

/// <summary>Breaks a text into lines: at every line break, and between words where a line would pass the width.</summary>
public static class TextLayout
{
    /// <param name="text">The text; "\n" starts a new line.</param>
    /// <param name="maxWidth">Widest line allowed; a single word wider than this keeps a line of its own.</param>
    /// <param name="measure">Width of a piece of text at the size being laid out.</param>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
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
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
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
}
