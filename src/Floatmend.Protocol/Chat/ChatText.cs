using Floatmend.Protocol.Guilds;

namespace Floatmend.Protocol.Chat;

/// <summary>
/// A chat text as it travels (URL-escaped by its sender) and as it is shown: within the shared length limit and
/// without control characters or direction marks that could garble the view.
/// </summary>
public static class ChatText
{
    public static string Escape(string text) => Uri.EscapeDataString(text);

    /// <summary>The readable text of an escaped one; text that is not valid escaping is shown as it came.</summary>
    public static string Unescape(string? escaped)
    {
        if (string.IsNullOrEmpty(escaped)) return "";
        try
        {
            return Uri.UnescapeDataString(escaped);
        }
        catch (UriFormatException)
        {
            return escaped;
        }
    }

    /// <summary>Whether an escaped text is short enough once unescaped.</summary>
    public static bool IsWithinLimit(string? escaped) => Unescape(escaped).Length <= GuildLimits.ChatTextMaxLength;

    /// <summary>Text safe to draw: control and bidirectional formatting characters dropped, cut at the limit.</summary>
    public static string ForDisplay(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var kept = new System.Text.StringBuilder(Math.Min(text.Length, GuildLimits.ChatTextMaxLength));
        foreach (var c in text)
        {
            if (kept.Length == GuildLimits.ChatTextMaxLength) break;
            if (char.IsControl(c) || IsDirectionMark(c)) continue;
            kept.Append(c);
        }
        return kept.ToString();
    }

    private static bool IsDirectionMark(char c) => c is '\u200E' or '\u200F' or '\u061C' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
