/*
 * Builds per-user folder paths from an environment variable or a home-relative fallback; nothing
 * is created on disk.
 */
namespace Floatmend.Engine;

/// <summary>The user's folders for the game's data and configuration, after the XDG conventions.</summary>
public static class DataFolders
{
    public const string AppFolderName = "floatmend";

    public static string DefaultUserData() => Combine("XDG_DATA_HOME", ".local/share");
    public static string DefaultUserConfig() => Combine("XDG_CONFIG_HOME", ".config");

    private static string Combine(string variable, string fallback)
    {
        var xdg = Environment.GetEnvironmentVariable(variable);
        // A blank or relative value is ignored: XDG_DATA_HOME=data with home /home/user gives
        // /home/user/.local/share/floatmend.
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
        return Path.Combine(root, AppFolderName);
    }
}
