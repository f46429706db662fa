using Floatmend.Server;
using Floatmend.Server.Hosting;
using Floatmend.Testing;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// The companion server in the test process on a free loopback port, for games in other windows and processes
/// to share; it knows the game's secrets as the embedded one does, and it can go down and come back.
/// </summary>
public sealed class SharedServer : IDisposable
{
    private readonly ServerSettings _settings;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "floatmend-shared-server-" + Guid.NewGuid().ToString("N"));
    private RunningServer? _running;
    private readonly ServerLogWatch _log = new();

    /// <param name="configure">Changes the server's settings before it starts (what remote configuration hands out, say).</param>
    public SharedServer(Action<ServerSettings>? configure = null)
    {
        _settings = FloatmendServer.ShippedSettings();
        _settings.ListenAddress = "127.0.0.1";
        _settings.Port = 0;
        _settings.DataFolder = _folder;
        _settings.HashSaltPassword = WindowSteps.SeededSettings().Profile.HashSaltPassword;
        configure?.Invoke(_settings);
        _running = FloatmendServer.StartAsync(_settings, log: _log).GetAwaiter().GetResult();
        Address = _running.BaseAddress;
    }

    public Uri Address { get; }

    /// <summary>The key of the server's level and operator requests.</summary>
    public string AdminKey => _settings.AdminKey;

    /// <summary>The settings override that points a game at this server.</summary>
    public string GameSettingsOverride => SettingsOverrideFor(Address);

    public static string SettingsOverrideFor(Uri server) => $"{{\"backend\":{{\"url\":\"{server.ToString().TrimEnd('/')}\"}}}}";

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
        _running = FloatmendServer.StartAsync(_settings, log: _log).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Stop();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open only leaves a temporary folder behind.
        }
    }
}
