using Floatmend.Engine;
using Floatmend.Game;
using Floatmend.Game.Platform;

namespace Floatmend.Desktop;

/// <summary>
/// What the game needs from the desktop before it starts: the player's data folder, the log (console and a log file
/// there), the preferences store on disk, the browser, and the settings (shipped defaults with the user's override).
/// Disposing it writes the preferences and closes the log file.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    public const string LogFileName = "floatmend.log";
    public const string PreferencesFileName = "preferences.json";

    private readonly ConsoleLogSink? _console;
    private readonly FileLogSink _logFile;
    private bool _disposed;

    public DesktopSession(string dataFolder, string? settingsOverridePath, bool logToConsole = true)
    {
        Application.PersistentDataPath = dataFolder;
        Application.UrlOpener = BrowserLauncher.Open;
        if (logToConsole)
        {
            _console = new ConsoleLogSink();
            EngineLog.AddSink(_console);
        }
        _logFile = new FileLogSink(Path.Combine(dataFolder, LogFileName));
        EngineLog.AddSink(_logFile);
        KeyValueStore.Use(new FileKeyValueBackend(Path.Combine(dataFolder, PreferencesFileName)));
        Settings = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName), settingsOverridePath);
    }

    /// <summary>The session of the player running the game: their data folder and configuration override.</summary>
    public static DesktopSession ForCurrentUser() => new(DataFolders.DefaultUserData(), GameSettings.DefaultOverridePath());

    public GameSettings Settings { get; }

    /// <summary>Registers the game's scenes and opens the first one (it is built on the next frame).</summary>
    public void StartGame() => GameBoot.Start(Settings);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // However the run ends, the player's preferences reach the disk.
        KeyValueStore.Save();
        if (_console is not null) EngineLog.RemoveSink(_console);
        EngineLog.RemoveSink(_logFile);
        _logFile.Dispose();
    }
}
