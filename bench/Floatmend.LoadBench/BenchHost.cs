using Floatmend.Server;
using Floatmend.Server.Hosting;
using Floatmend.Server.Seeding;
using Floatmend.Server.Storage;
using Floatmend.Server.Time;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Floatmend.LoadBench;

/// <summary>The measured side: the real server on a fresh database with its synthetic players, and the bare endpoint beside it.</summary>
internal sealed class BenchHost : IAsyncDisposable
{
    private readonly BenchDatabase _database;
    private readonly RunningServer _server;
    private readonly WebApplication _bare;

    private BenchHost(BenchDatabase database, ServerSettings settings, RunningServer server, WebApplication bare, Uri bareAddress)
    {
        _database = database;
        Settings = settings;
        _server = server;
        _bare = bare;
        BareAddress = bareAddress;
    }

    public ServerSettings Settings { get; }

    public Uri ServerAddress => _server.BaseAddress;

    public Uri BareAddress { get; }

    /// <summary>The PostgreSQL database's name, for a second instance to attach to.</summary>
    public string? DatabaseName => _database.Name;

    public IGameStore Store => _server.Services.GetRequiredService<IGameStore>();

    /// <param name="hashSecret">The request digest's secret, when the clients run elsewhere and chose it.</param>
    public static async Task<BenchHost> StartAsync(LoadOptions options, string? hashSecret = null)
    {
        var database = await BenchDatabase.CreateAsync(options);
        var settings = database.Settings(port: 0);
        if (hashSecret is not null)
        {
            settings.HashSaltPassword = hashSecret;
        }
        var server = await FloatmendServer.StartAsync(settings);
        var store = server.Services.GetRequiredService<IGameStore>();
        if (options.Attach is null)
        {
            await SyntheticPlayers.SeedAsync(store, options.SeededPlayers, seed: 1, new SystemServerClock().UtcNow);
        }
        var (bare, bareAddress) = await BareEndpoint.StartAsync();
        return new BenchHost(database, settings, server, bare, bareAddress);
    }

    public async ValueTask DisposeAsync()
    {
        // Both listeners go down before the database, which the server uses until it is disposed.
        await _bare.StopAsync();
        await _bare.DisposeAsync();
        await _server.DisposeAsync();
        await _database.DisposeAsync();
    }
}
