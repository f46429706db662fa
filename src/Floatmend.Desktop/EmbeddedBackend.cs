using System.Diagnostics.CodeAnalysis;
using Floatmend.Engine;
using Floatmend.Game.Platform;
using Floatmend.Server.Hosting;

namespace Floatmend.Desktop;

/// <summary>
/// The companion server inside the game's process: Kestrel on a free loopback port, its SQLite database in the data
/// folder's "server" folder. It starts in the background, so the first frames never wait for it; the game learns
/// its address when it is up. Disposing stops it.
/// </summary>
public sealed class EmbeddedBackend : IDisposable
{
    public const string ServerFolder = "server";

    private readonly Task<RunningServer> _server;

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The continuation runs only once the start has succeeded, so Result never waits.")]
    private EmbeddedBackend(Task<RunningServer> server)
    {
        _server = server;
        Address = server.ContinueWith(task => task.Result.BaseAddress, TaskContinuationOptions.OnlyOnRanToCompletion);
        server.ContinueWith(task => EngineLog.LogError($"The embedded server did not start; playing offline. {task.Exception?.GetBaseException().Message}"),
            TaskContinuationOptions.OnlyOnFaulted);
    }

    /// <summary>Completes with the server's base address once it listens.</summary>
    public Task<Uri> Address { get; }

    /// <summary>Starts the server on a background thread and returns at once.</summary>
    public static EmbeddedBackend Start(string dataFolder, GameSettings settings)
    {
        var serverSettings = new ServerSettings
        {
            ListenAddress = "127.0.0.1",
            Port = 0,
            DataFolder = Path.Combine(dataFolder, ServerFolder),
            // The game and its own server share the game's secrets.
            HashSaltPassword = settings.Profile.HashSaltPassword,
        };
        if (!string.IsNullOrEmpty(settings.Backend.AdminKey)) serverSettings.AdminKey = settings.Backend.AdminKey;
        // The desktop store signs receipts with this key; its own server checks them with it.
        if (!string.IsNullOrEmpty(settings.Store.Desktop.ReceiptKey)) serverSettings.StoreReceiptKey = settings.Store.Desktop.ReceiptKey;
        return new EmbeddedBackend(Task.Run(() => FloatmendServer.StartAsync(serverSettings)));
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "Runs after the last frame: the server has to stop before the process ends.")]
    public void Dispose()
    {
        try
        {
            if (_server.Wait(TimeSpan.FromSeconds(10))) _server.Result.Stop();
        }
        catch (AggregateException)
        {
            // It never started; there is nothing to stop.
        }
    }
}
