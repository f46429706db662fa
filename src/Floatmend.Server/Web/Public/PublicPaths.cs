/*
 * Holds the roots of the public addresses and builds links below them, escaping each value so it
 * stays one path segment.
 */
namespace Floatmend.Server.Web.Public;

/// <summary>The addresses of the public pages, as links are written to them.</summary>
internal static class PublicPaths
{
    public const string World = "/leaderboards";
    public const string Players = "/players";
    public const string Teams = "/teams";
    public const string Flags = "/flags";
    public const string Stylesheet = "/site.css";

    /// <summary>
    /// Whole segments are compared: "/players/x" matches and "/playersx" does not. Flags and the
    /// stylesheet do not count as pages here.
    /// </summary>
    public static bool IsPublic(PathString path) =>
        path.StartsWithSegments(World) || path.StartsWithSegments(Players) || path.StartsWithSegments(Teams);

    public static string Country(string countryCode) => $"{World}/{Uri.EscapeDataString(countryCode)}";

    public static string Player(string publicId) => $"{Players}/{Uri.EscapeDataString(publicId)}";

    public static string Team(string guildId) => $"{Teams}/{Uri.EscapeDataString(guildId)}";

    /// <summary>
    /// Lower-cased because SiteAssets looks flags up case-sensitively: "DE" gives "/flags/de.png".
    /// </summary>
    public static string Flag(string countryCode) => $"{Flags}/{Uri.EscapeDataString(countryCode.ToLowerInvariant())}.png";
}
