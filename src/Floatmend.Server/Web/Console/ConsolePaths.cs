/*
 * Builds the console's addresses on WebPages.ConsolePath, escaping ids so that a slash or question
 * mark in one cannot change the path.
 */
namespace Floatmend.Server.Web.Console;

/// <summary>The addresses of the console's pages, as links are written to them.</summary>
internal static class ConsolePaths
{
    public const string Dashboard = WebPages.ConsolePath;
    public const string SignIn = WebPages.ConsolePath + "/sign-in";
    public const string Players = WebPages.ConsolePath + "/players";
    public const string Teams = WebPages.ConsolePath + "/teams";
    public const string Audit = WebPages.ConsolePath + "/audit";

    public static string Player(string userId) => $"{Players}/{Uri.EscapeDataString(userId)}";

    public static string Team(string guildId) => $"{Teams}/{Uri.EscapeDataString(guildId)}";

    /// <summary>
    /// The name target must match the one AuditModel binds its On filter to.
    /// </summary>
    public static string AuditOf(string target) => $"{Audit}?target={Uri.EscapeDataString(target)}";
}
