using Floatmend.Engine;

namespace Floatmend.Game.Platform.Analytics;

/// <summary>
/// Turns a link such as "floatmend://open?ad_network=google&amp;campaign_id=winter" into the key–value map an
/// attribution answer carries: every query parameter, percent-decoded, the first of repeated names kept.
/// </summary>
public static class DeepLinkParameters
{
    /// <summary>Longer links are refused: no real campaign link comes near it, and the text ends up in logs.</summary>
    public const int MaxLinkLength = 2048;

    /// <summary>The link's parameters; empty (with a log line) for an empty, overlong or malformed link.</summary>
    public static Dictionary<string, string> Parse(string? link)
    {
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(link)) return parameters;
        if (link.Length > MaxLinkLength)
        {
            EngineLog.LogWarning($"Ignored a link of {link.Length} characters (at most {MaxLinkLength}).");
            return parameters;
        }
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri))
        {
            EngineLog.LogWarning($"Ignored a link that is not an absolute address: {Printable(link)}");
            return parameters;
        }
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var separator = pair.IndexOf('=');
            var name = Decode(separator < 0 ? pair : pair[..separator]);
            var value = separator < 0 ? "" : Decode(pair[(separator + 1)..]);
            if (name.Length > 0) parameters.TryAdd(name, value);
        }
        return parameters;
    }

    private static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));

    // Control characters would break the log line they are written into.
    private static string Printable(string text) => new(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
