using Floatmend.Engine;

namespace Floatmend.Game.Platform;

/// <summary>
/// Where the designer tools find the backend's admin key: the environment variable <see cref="EnvironmentVariable"/>,
/// else the file <see cref="FileName"/> beside the user's settings file. Never the settings themselves, which every
/// player's package ships, and the key is never logged: only where it came from is told. It is read at each use,
/// so a key written while the game runs counts at once.
/// </summary>
public sealed class AdminKeySource
{
    public const string EnvironmentVariable = "FLOATMEND_ADMIN_KEY";
    public const string FileName = "admin-key";

    // A key is a line of text; a file much larger than that is no key file.
    private const long MaxFileBytes = 4096;

    private readonly Func<string, string?> _environment;

    /// <param name="file">The key file; null looks in the environment only.</param>
    /// <param name="environment">Reads an environment variable (the process's by default).</param>
    public AdminKeySource(string? file, Func<string, string?>? environment = null)
    {
        File = file;
        _environment = environment ?? Environment.GetEnvironmentVariable;
    }

    public string? File { get; }

    /// <summary>The key file beside a settings file: "admin-key" in the same folder.</summary>
    public static string BesideSettings(string settingsPath) => Path.Combine(Path.GetDirectoryName(settingsPath) ?? ".", FileName);

    public AdminKeyLookup Find()
    {
        var fromEnvironment = _environment(EnvironmentVariable)?.Trim();
        if (!string.IsNullOrEmpty(fromEnvironment)) return new AdminKeyLookup(fromEnvironment, $"the environment ({EnvironmentVariable})", null);
        var looked = File is null ? $"{EnvironmentVariable} is not set" : $"{EnvironmentVariable} is not set and there is no {File}";
        if (File is null) return new AdminKeyLookup(null, looked, null);
        var read = GuardedFile.Read(File, MaxFileBytes, setAside: false);
        switch (read.Outcome)
        {
            case GuardedFile.Outcome.Missing:
                return new AdminKeyLookup(null, looked, null);
            case GuardedFile.Outcome.Read:
                var key = read.Text.Trim();
                return key.Length > 0
                    ? new AdminKeyLookup(key, $"the file {File}", null)
                    : new AdminKeyLookup(null, looked, $"{File} holds no key");
            default:
                return new AdminKeyLookup(null, looked, $"{File} cannot be read ({read.Reason})");
        }
    }
}
