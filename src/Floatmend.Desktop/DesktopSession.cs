using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Floatmend.Engine;
using Floatmend.Game;
using Floatmend.Game.Designer;
using Floatmend.Game.Platform;
using Floatmend.Game.Platform.Backend;

namespace Floatmend.Desktop;

/// <summary>
/// What the game needs from the desktop before it starts: the player's data folder (claimed for this process by a
/// lock file), the log (console and a log file there, the previous runs' logs kept beside it, crashes included),
/// the preferences store on disk, the browser, the settings (shipped defaults with the user's override) and the
/// backend: the server named by "backend.url", or else the companion server started inside this process.
/// The settings are read on a worker thread while the window opens; the first use of them waits for the rest.
/// Disposing it writes the preferences, stops an embedded server, closes the log file and releases the folder.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    public const string LogFileName = "floatmend.log";
    public const string PreferencesFileName = "preferences.json";

    /// <summary>The game's name and version, as <c>--version</c> prints it and the log's first line gives it.</summary>
    public static string ProductLine => $"Floatmend {Application.Version}";

    /// <summary>Logs of earlier runs kept beside the current one ("floatmend.log.1" is the previous run).</summary>
    public const int KeptLogGenerations = 3;

    private readonly DataFolderLock _lock;
    private readonly ConsoleLogSink? _console;
    private readonly FileLogSink _logFile;
    private readonly string _dataFolder;
    private readonly Task<GameConfiguration> _settingsLoad;
    private GameConfiguration? _settings;
    private EmbeddedBackend? _embedded;
    private BackendEndpoint? _backend;
    private readonly AdminKeySource _adminKeys;
    private bool _disposed;

    /// <exception cref="DataFolderInUseException">Another running game holds the data folder.</exception>
    public DesktopSession(string dataFolder, string? settingsOverridePath, bool logToConsole = true)
    {
        // The lock comes first: a refused second instance must not touch the first one's log or store. A folder that
        // cannot be written is no refusal: the game plays and keeps the progress in memory until it can save.
        _lock = DataFolderLock.Claim(dataFolder);
        if (_lock.Refusal is not null)
        {
            _lock.Dispose();
            throw new DataFolderInUseException(_lock.Refusal);
        }
        Application.PersistentDataPath = dataFolder;
        Application.UrlOpener = BrowserLauncher.Open;
        if (logToConsole)
        {
            _console = new ConsoleLogSink();
            EngineLog.AddSink(_console);
        }
        var logPath = Path.Combine(dataFolder, LogFileName);
        if (_lock.IsHeld) FileGenerations.Rotate(logPath, KeptLogGenerations);
        _logFile = new FileLogSink(logPath, keep: KeptLogGenerations);
        Application.LogFile = _logFile;
        EngineLog.AddSink(_logFile);
        // The first line says which build wrote the log, and on what.
        EngineLog.Log($"{ProductLine} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}, data in {dataFolder})");
        if (!_lock.IsHeld) EngineLog.LogError($"The data folder {dataFolder} cannot be claimed ({_lock.Problem}); progress is kept in memory until it can be saved.");
        else AtomicFile.RemoveStaleTemporaries(dataFolder);
        AppDomain.CurrentDomain.UnhandledException += LogCrash;
        TaskScheduler.UnobservedTaskException += LogUnobserved;
        // Nothing is written to a folder this game does not hold; the lock is tried again at every save.
        Preferences = new FileKeyValueBackend(Path.Combine(dataFolder, PreferencesFileName), () => _lock.TryHold() ? null : _lock.Problem);
        _dataFolder = dataFolder;
        // The designer tools' admin key lives beside the user's settings file, or in the environment.
        _adminKeys = new AdminKeySource(settingsOverridePath is null ? null : AdminKeySource.BesideSettings(settingsOverridePath));
        // Reading and checking the settings takes about as long as opening the window; they run side by side.
        var defaultsPath = GameConfiguration.ShippedDefaultsPath();
        _settingsLoad = Task.Run(() => GameConfiguration.Load(defaultsPath, settingsOverridePath));
    }

    /// <summary>The session of the player running the game: their data folder and configuration override.</summary>
    public static DesktopSession ForCurrentUser() => new(DataFolders.DefaultUserData(), GameConfiguration.DefaultOverridePath());

    public GameConfiguration Settings => _settings ?? ReadSettings();

    /// <summary>Where the designer tools find the backend's admin key.</summary>
    public AdminKeySource AdminKeys => _adminKeys;

    /// <summary>The preference store on disk; the window host starts the engine with it.</summary>
    public IKeyValueBackend Preferences { get; }

    /// <summary>The backend the game talks to; null when none could be had (the game plays offline).</summary>
    public BackendEndpoint? Backend
    {
        get
        {
            _ = Settings;
            return _backend;
        }
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "Start-up, before the first frame: the game cannot start without its settings.")]
    private GameConfiguration ReadSettings()
    {
        var settings = _settingsLoad.GetAwaiter().GetResult();
        _settings = settings;
        if (settings.Backend.IsEmbedded)
        {
            _embedded = EmbeddedBackend.Prepare(_dataFolder, settings, settings.Tools.DesignerTools ? _adminKeys.Find().Key : null);
            _backend = new BackendEndpoint(_embedded.Address);
        }
        else if (Uri.TryCreate(settings.Backend.Url, UriKind.Absolute, out var url) && url.Scheme is "http" or "https")
        {
            _backend = BackendEndpoint.Fixed(url);
        }
        else
        {
            EngineLog.LogError("backend.url is not an http or https address; playing offline.");
        }
        return settings;
    }

    /// <summary>
    /// Puts the game's statics back as a fresh process has them (a second session in one process starts clean), then
    /// registers the game's scenes and opens the first one (it is built on the next frame). With the designer tools
    /// switched on, <paramref name="openEditor"/> starts in the level editor and <paramref name="openDebugPanel"/>
    /// shows the debug panel; without them both are ignored (the executable refuses them before it gets here).
    /// </summary>
    public void StartGame(bool openEditor = false, bool openDebugPanel = false)
    {
        GameStatics.Reset();
        if (Settings.Tools.DesignerTools) DesignerLaunch.Current = new DesignerLaunch(openEditor, openDebugPanel, _adminKeys);
        BackendEndpoint.Current = Backend;
        // Subscribed here: the engine starts afresh, without listeners, when the window host opens.
        SceneManager.ActiveSceneChanged += LogActiveScene;
        if (_embedded is not null) SceneManager.ActiveSceneChanged += StartServerOnceSceneIsUp;
        GameBoot.Start(Settings);
    }

    // Nothing needs the server before the first playable scene; starting it then keeps its start-up work (loading and
    // compiling the web stack) off the way to the first gameplay frame.
    private void StartServerOnceSceneIsUp(Scene previous, Scene next)
    {
        if (next.Name != Settings.Application.SceneToLoad) return;
        SceneManager.ActiveSceneChanged -= StartServerOnceSceneIsUp;
        _embedded!.Start();
    }

    // The log file writes through, so the lines are on disk before the process goes down; the store is written too,
    // as closing the window would have done.
    internal static void LogCrash(object sender, UnhandledExceptionEventArgs e)
    {
        EngineLog.LogError($"Unhandled exception, the game ends{(e.IsTerminating ? "" : " (not terminating)")}: {e.ExceptionObject}");
        KeyValueStore.Save();
    }

    private static void LogActiveScene(Scene previous, Scene next) => EngineLog.Log($"Active scene: {next.Name}");

    private static void LogUnobserved(object? sender, UnobservedTaskExceptionEventArgs e) => EngineLog.LogException(e.Exception);

    [SuppressMessage("ApiDesign", "RS0030", Justification = "Runs after the last frame: the settings read must not write to a closed log.")]
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            _settingsLoad.Wait();
        }
        catch (AggregateException)
        {
            // A fault is the reader's to see; here the read only has to be over.
        }
        // However the run ends, the player's preferences reach the disk.
        KeyValueStore.Save();
        AppDomain.CurrentDomain.UnhandledException -= LogCrash;
        TaskScheduler.UnobservedTaskException -= LogUnobserved;
        SceneManager.ActiveSceneChanged -= StartServerOnceSceneIsUp;
        SceneManager.ActiveSceneChanged -= LogActiveScene;
        _embedded?.Dispose();
        if (_console is not null) EngineLog.RemoveSink(_console);
        EngineLog.RemoveSink(_logFile);
        _logFile.Dispose();
        Application.LogFile = null;
        _lock.Dispose();
    }
}
