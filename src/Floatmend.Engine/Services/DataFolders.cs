using System.Runtime.InteropServices;

namespace Floatmend.Engine;

/// <summary>
/// The user's folders for the game's data and configuration, by each platform's rules: the XDG base directories on
/// Linux, the local (data) and roaming (configuration) application data on Windows, Application Support on macOS.
/// </summary>
public static class DataFolders
{
    public const string AppFolderName = "floatmend";

    /// <summary>Windows and macOS name an application's folder as the product is spelled.</summary>
    public const string ProductFolderName = "Floatmend";

    public static string DefaultUserData() => ForThisMachine().Data;
    public static string DefaultUserConfig() => ForThisMachine().Config;

    /// <summary>Where the game keeps its data and looks for its configuration on <paramref name="platform"/>.</summary>
    /// <param name="environment">Reads an environment variable; null when unset.</param>
    /// <param name="home">The user's home folder.</param>
    public static (string Data, string Config) For(OSPlatform platform, Func<string, string?> environment, string home)
    {
        if (platform == OSPlatform.Windows)
        {
            return (Path.Combine(Rooted(environment("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local"), ProductFolderName),
                Path.Combine(Rooted(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"), ProductFolderName));
        }
        if (platform == OSPlatform.OSX)
        {
            var support = Path.Combine(home, "Library", "Application Support", ProductFolderName);
            return (support, support);
        }
        return (Path.Combine(Rooted(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), AppFolderName),
            Path.Combine(Rooted(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config"), AppFolderName));
    }

    private static (string Data, string Config) ForThisMachine() =>
        For(CurrentPlatform(), Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    // A relative or empty variable is a mistake of the environment; the platform's default is used instead.
    private static string? Rooted(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? path : null;
}
