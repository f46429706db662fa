using System.Data.Common;
using Floatmend.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Floatmend.Server.Tests.Support;

/// <summary>The store the suite runs on, opened on a fresh database without a server around it.</summary>
public sealed class TestStore : IAsyncDisposable
{
    private readonly TestDatabase _database;

    private TestStore(TestDatabase database, ServerSettings settings, IGameStore store)
    {
        _database = database;
        Settings = settings;
        Store = store;
    }

    public ServerSettings Settings { get; }

    public IGameStore Store { get; private set; }

    public static async Task<TestStore> OpenAsync()
    {
        var database = await TestDatabase.CreateAsync();
        var settings = new ServerSettings();
        database.Apply(settings);
        return new TestStore(database, settings, await GameStores.OpenAsync(settings));
    }

    /// <summary>Closes the store and opens it again on the same database, as a restarted server does.</summary>
    public async Task ReopenAsync()
    {
        await Store.DisposeAsync();
        Store = await GameStores.OpenAsync(Settings);
    }

    /// <summary>A connection of its own to the store's database, for what no store operation tells or does.</summary>
    public async Task<DbConnection> ConnectAsync()
    {
        DbConnection connection = Settings.PostgresConnection is { Length: > 0 } postgres
            ? new NpgsqlConnection(postgres)
            : new SqliteConnection($"Data Source={Settings.DatabasePath};Pooling=false");
        await connection.OpenAsync();
        return connection;
    }

    /// <summary>A user with a synced profile.</summary>
    public async Task<string> AddPlayerAsync(string userId, int level = 5, int highScore = 0, string country = "de",
        int gold = 0, DateTimeOffset? at = null)
    {
        await Store.CreateUserAsync(userId, "hash-" + userId, 0);
        Assert.True(await Store.SaveProfileAsync(userId, new PlayerProfile(userId, country, level, highScore, gold, 0, 0, "None"),
            at ?? TestServer.Start));
        return userId;
    }

    public async ValueTask DisposeAsync()
    {
        await Store.DisposeAsync();
        await _database.DisposeAsync();
    }
}
