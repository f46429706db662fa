using Floatmend.Server.Hosting;

namespace Floatmend.Server.Tests.Support;

/// <summary>The real server on a free loopback port with a fresh database file and a hand-moved clock.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 10, 9, 0, 0, TimeSpan.Zero);

    private readonly RunningServer _server;

    private TestServer(RunningServer server, ServerSettings settings, ManualClock clock, string folder)
    {
        _server = server;
        Settings = settings;
        Clock = clock;
        Folder = folder;
        Http = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public ServerSettings Settings { get; }
    public ManualClock Clock { get; }
    public string Folder { get; }
    public HttpClient Http { get; }
    public Uri BaseAddress => _server.BaseAddress;

    public static async Task<TestServer> StartAsync(Action<ServerSettings>? configure = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "floatmend-server-tests", Guid.NewGuid().ToString("N"));
        var settings = new ServerSettings { Port = 0, DataFolder = folder };
        configure?.Invoke(settings);
        var clock = new ManualClock(Start);
        var server = await FloatmendServer.StartAsync(settings, clock);
        return new TestServer(server, settings, clock, folder);
    }

    public Task<GameClient> SignInAsync() => GameClient.SignInAsync(this);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _server.DisposeAsync();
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
