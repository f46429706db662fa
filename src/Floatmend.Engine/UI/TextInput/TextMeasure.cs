namespace Floatmend.Engine.UI;

/// <summary>
/// Widths of one-line texts as the host's font draws them, so that a text field can place its caret and selection
/// where the letters are. Without a host, an even estimate stands in.
/// </summary>
public static class TextMeasure
{
    /// <summary>Share of the font size one character takes in the estimate.</summary>
    public const float EstimateShare = 0.5f;

    /// <summary>Width of <c>text</c> at a font size, in the units of that size; set by a host with real fonts.</summary>
    public static Func<string, float, float>? Measurer { get; set; }

    public static float Width(string text, float fontSize)
    {
        if (text.Length == 0 || fontSize <= 0f) return 0f;
        return Measurer?.Invoke(text, fontSize) ?? text.Length * fontSize * EstimateShare;
    }
}
