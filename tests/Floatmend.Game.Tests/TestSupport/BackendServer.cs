using Floatmend.Server;
using Floatmend.Server.Hosting;
using Floatmend.Server.Time;
using Floatmend.Testing;

namespace Floatmend.Game.Tests.TestSupport;

/// <summary>The real companion server in this process on a free loopback port, with a fresh database.</summary>
public sealed class BackendServer : IDisposable
{
    private readonly ServerSettings _settings;
    private readonly IServerClock? _clock;
    private RunningServer? _running;
    private readonly ServerLogWatch _log = new();

    /// <param name="clock">The server's clock; the system clock when absent.</param>
    public BackendServer(Action<ServerSettings>? configure = null, IServerClock? clock = null)
    {
        _clock = clock;
        Folder = Path.Combine(Path.GetTempPath(), "floatmend-game-server-" + Guid.NewGuid().ToString("N"));
        _settings = FloatmendServer.ShippedSettings();
        _settings.Port = 0;
        _settings.DataFolder = Folder;
        _settings.HashSaltPassword = TestSettings.Create().Profile.HashSaltPassword;
        // As the game's own server: no pages for browsers.
        _settings.WebPages = false;
        configure?.Invoke(_settings);
        _running = FloatmendServer.StartAsync(_settings, _clock, _log).GetAwaiter().GetResult();
        Address = _running.BaseAddress;
    }

    public Uri Address { get; }
    public string Folder { get; }
    public ServerSettings Settings => _settings;
    public IServiceProvider Services => _running!.Services;

    public void Stop()
    {
        _running?.Stop();
        _running = null;
    }

    /// <summary>Starts again on the same port with the same database, as a server that was down comes back.</summary>
    public void Restart()
    {
        Stop();
        _settings.Port = Address.Port;
        _running = FloatmendServer.StartAsync(_settings, _clock, _log).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Stop();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open only leaves a temporary folder behind.
        }
    }
}
