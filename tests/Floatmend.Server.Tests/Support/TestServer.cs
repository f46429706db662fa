using Floatmend.Server.Hosting;
using Floatmend.Testing;

namespace Floatmend.Server.Tests.Support;

/// <summary>The real server on a free loopback port with a fresh database and a hand-moved clock.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 10, 9, 0, 0, TimeSpan.Zero);

    private RunningServer _server;

    private readonly TestDatabase _database;
    private readonly LoggedLines _log;

    private TestServer(RunningServer server, ServerSettings settings, ManualClock clock, TestDatabase database, LoggedLines log)
    {
        _server = server;
        _database = database;
        _log = log;
        Settings = settings;
        Clock = clock;
        Http = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public ServerSettings Settings { get; }
    public ManualClock Clock { get; }
    public string Folder => _database.Folder;
    public HttpClient Http { get; private set; }
    public Uri BaseAddress => _server.BaseAddress;
    public IServiceProvider Services => _server.Services;

    /// <summary>What the server has logged at Information and above so far, when it was started to keep it.</summary>
    public IReadOnlyList<string> LogLines => _log.Lines;

    /// <summary>Stops the server and starts a new one on the same database, as after a restart.</summary>
    public async Task RestartAsync()
    {
        Http.Dispose();
        await _server.DisposeAsync();
        _server = await FloatmendServer.StartAsync(Settings, Clock, _log);
        Http = new HttpClient { BaseAddress = _server.BaseAddress };
    }

    /// <param name="keepLog">Keep what the server logs at Information and above, for <see cref="LogLines"/>.</param>
    public static Task<TestServer> StartAsync(Action<ServerSettings>? configure = null, bool keepLog = false) =>
        StartAsync(TestDatabase.SuiteOnPostgres, configure, keepLog);

    /// <summary>A server on the store named, whichever the suite runs on.</summary>
    public static async Task<TestServer> StartAsync(bool onPostgres, Action<ServerSettings>? configure = null, bool keepLog = false)
    {
        var database = await TestDatabase.CreateAsync(onPostgres);
        var settings = FloatmendServer.ShippedSettings();
        settings.Port = 0;
        database.Apply(settings);
        configure?.Invoke(settings);
        var clock = new ManualClock(Start);
        var log = new LoggedLines(new ServerLogWatch(), keepLog);
        var server = await FloatmendServer.StartAsync(settings, clock, log);
        return new TestServer(server, settings, clock, database, log);
    }

    public Task<GameClient> SignInAsync() => GameClient.SignInAsync(this);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // The server stops before its database is dropped and its folder deleted.
        await _server.DisposeAsync();
        await _database.DisposeAsync();
    }
}
