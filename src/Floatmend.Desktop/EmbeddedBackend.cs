using System.Diagnostics.CodeAnalysis;
using Floatmend.Engine;
using Floatmend.Game.Platform;
using Floatmend.Server;
using Floatmend.Server.Hosting;

namespace Floatmend.Desktop;

/// <summary>
/// The companion server inside the game's process: Kestrel on a free loopback port, its SQLite database in the data
/// folder's "server" folder. It starts on a background thread, so the frame loop never waits for it; the game learns
/// its address when it is up. Disposing it stops it.
/// </summary>
public sealed class EmbeddedBackend : IDisposable
{
    public const string ServerFolder = "server";

    private readonly ServerSettings _settings;
    private readonly TaskCompletionSource<Uri> _address = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task<RunningServer>? _server;

    private EmbeddedBackend(ServerSettings settings) => _settings = settings;

    /// <summary>Completes with the server's base address once it listens; cancelled when it could not start.</summary>
    public Task<Uri> Address => _address.Task;

    /// <summary>A server for the player's data folder, not started yet.</summary>
    /// <param name="adminKey">The designer's admin key, which the server then takes; null keeps its own.</param>
    public static EmbeddedBackend Prepare(string dataFolder, GameConfiguration settings, string? adminKey = null)
    {
        // The server's own secrets come from its settings file beside the executable; the game and its own server
        // share the game's.
        var serverSettings = FloatmendServer.ShippedSettings();
        serverSettings.ListenAddress = "127.0.0.1";
        serverSettings.Port = 0;
        serverSettings.DataFolder = Path.Combine(dataFolder, ServerFolder);
        // Nobody browses the game's own server: no public pages, no operator console.
        serverSettings.WebPages = false;
        if (!string.IsNullOrEmpty(settings.Profile.HashSaltPassword)) serverSettings.HashSaltPassword = settings.Profile.HashSaltPassword;
        // A designer's own server opens its level requests to the designer's key.
        if (!string.IsNullOrEmpty(adminKey)) serverSettings.AdminKey = adminKey;
        // The desktop store signs receipts with this key; its own server checks them with it.
        if (!string.IsNullOrEmpty(settings.Store.Desktop.ReceiptKey)) serverSettings.StoreReceiptKey = settings.Store.Desktop.ReceiptKey;
        return new EmbeddedBackend(serverSettings);
    }

    /// <summary>Prepares and starts at once.</summary>
    public static EmbeddedBackend Start(string dataFolder, GameConfiguration settings)
    {
        var backend = Prepare(dataFolder, settings);
        backend.Start();
        return backend;
    }

    /// <summary>Starts the server on a background thread and returns at once; later calls do nothing.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "Result is read in the continuation of a completed start only, so it never waits.")]
    public void Start()
    {
        if (_server is not null) return;
        _server = Task.Run(StartOnDataThatOpens);
        _server.ContinueWith(task =>
        {
            if (task.IsCompletedSuccessfully)
            {
                EngineLog.Log($"The embedded server listens on {task.Result.BaseAddress}; its data is in {_settings.DataFolder}.");
                _address.TrySetResult(task.Result.BaseAddress);
                return;
            }
            var why = task.Exception?.GetBaseException().Message;
            EngineLog.LogError($"The embedded server did not start; playing offline. {why}");
            PlayerNotices.Add($"The game's own server did not start ({why?.TrimEnd('.')}); the game plays offline this run.");
            _address.TrySetCanceled();
        }, TaskScheduler.Default);
    }

    // A damaged database (or a file where its folder belongs) is set aside and a fresh one started: the profile on the
    // device is the player's truth, and the sign-in that follows makes a new account and sends it there.
    private async Task<RunningServer> StartOnDataThatOpens()
    {
        // A pipe where the database belongs would block its opening for good: what is no database file goes aside
        // first, with its folder, so no journal of the old database meets the new one.
        var folder = _settings.DataFolder;
        if ((GuardedFile.KindProblem(folder, folder: true) ?? GuardedFile.KindProblem(_settings.DatabasePath, folder: false)) is { } problem
            && GuardedFile.SetAside(folder) is { } aside)
        {
            TellFreshStart(problem, aside);
        }
        try
        {
            return await FloatmendServer.StartAsync(_settings, log: new ServerLogToEngineLog());
        }
        catch (Exception e) when (DamagedData(e) is { } damage)
        {
            if (GuardedFile.SetAside(folder) is not { } setAside)
            {
                EngineLog.LogError($"The embedded server's data in {folder} is damaged ({damage}) and cannot be moved aside.");
                throw;
            }
            TellFreshStart(damage, setAside);
            return await FloatmendServer.StartAsync(_settings, log: new ServerLogToEngineLog());
        }
    }

    private static void TellFreshStart(string damage, string aside)
    {
        EngineLog.LogWarning($"The embedded server's data was damaged ({damage}); it is kept as {aside} and a fresh database is started.");
        PlayerNotices.Add($"The game's own server data was damaged ({damage}); it is kept as {Path.GetFileName(aside)} and a fresh one " +
                          "was started. You are signed in again, and your progress on this device is sent to it.");
    }

    private string? DamagedData(Exception error)
    {
        if (File.Exists(_settings.DataFolder) || new FileInfo(_settings.DataFolder).LinkTarget is not null && !Directory.Exists(_settings.DataFolder))
            return "a file stands where its folder belongs";
        for (var e = error; e is not null; e = e.InnerException)
        {
            // SQLITE_CORRUPT and SQLITE_NOTADB: the file is there and is not a sound database.
            if (e is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 11 or 26 } sqlite) return sqlite.Message;
        }
        return null;
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "Runs after the last frame: the server has to stop before the process ends.")]
    public void Dispose()
    {
        _address.TrySetCanceled();
        try
        {
            if (_server is not null && _server.Wait(TimeSpan.FromSeconds(10))) _server.Result.Stop();
        }
        catch (AggregateException)
        {
            // It never started; there is nothing to stop.
        }
    }
}
