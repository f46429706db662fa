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
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // A line break or tab still parts two words.
            if (char.IsControl(c) && char.IsWhiteSpace(c))
            {
                if (kept.Length >= GuildLimits.ChatTextMaxLength) break;
                kept.Append(' ');
                continue;
            }
            if (char.IsControl(c) || IsDirectionMark(c)) continue;
            var pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            // Half a pair draws as a box; a pair is cut whole or not at all.
            if (char.IsSurrogate(c) && !pair) continue;
            var length = pair ? 2 : 1;
            if (kept.Length + length > GuildLimits.ChatTextMaxLength) break;
            kept.Append(text, i, length);
            i += length - 1;
        }
        return kept.ToString();
    }

    private static bool IsDirectionMark(char c) => c is '\u200E' or '\u200F' or '\u061C' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
