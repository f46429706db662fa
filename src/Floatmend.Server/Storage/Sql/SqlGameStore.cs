using System.Data.Common;
using Floatmend.Server.Storage.Ranks;
using Floatmend.Server.Storage.Ranks.Redis;

namespace Floatmend.Server.Storage.Sql;

/// <summary>
/// <see cref="IGameStore"/> in SQL that SQLite and PostgreSQL both run; the backend decides how reads and
/// atomic writes reach the database. Every statement is parameterised. Who came first (progress, joining,
/// founding) is decided by <c>next_order()</c>, the place of the write among the store's writes, which each backend
/// gives (a counter on SQLite's one writing connection, a sequence on PostgreSQL); the moments are kept in Unix
/// milliseconds for display, and the records the store hands out carry Unix seconds like the rest of the server.
/// Split by feature into partial files, one per part of the game that the store serves.
/// </summary>
internal sealed partial class SqlGameStore : IGameStore, IAsyncDisposable, IDisposable
{
    private readonly ISqlBackend _backend;
    private readonly RankCache _ranks;
    private readonly RankOrder? _order;
    // Set on a database that instances share: its rows carry a version that each rank-moving write counts up.
    private readonly bool _shared;
    private RedisRanks? _redisRanks;

    private SqlGameStore(ISqlBackend backend, TimeSpan? rankAnswerMaxAge, RankOrder? order)
    {
        _backend = backend;
        _ranks = new RankCache(rankAnswerMaxAge);
        _order = order;
        _shared = order is null;
    }

    /// <summary>A store on a database that only this process writes: the ranking is loaded once and kept in memory.</summary>
    public static async Task<SqlGameStore> OpenOwnedAsync(ISqlBackend backend)
    {
        try
        {
            return new SqlGameStore(backend, null, await LoadRankOrderAsync(backend));
        }
        catch
        {
            await backend.DisposeAsync();
            throw;
        }
    }

    /// <summary>A store on a database other processes write too: ranks are counted in it, and an answer kept no longer than <paramref name="rankAnswerMaxAge"/>.</summary>
    public static SqlGameStore OpenShared(ISqlBackend backend, TimeSpan rankAnswerMaxAge) => new(backend, rankAnswerMaxAge, null);

    /// <summary>
    /// A store on a database other processes write too, with its leaderboards in Redis sorted sets beside it; while
    /// they cannot answer, ranks are counted in the database as <see cref="OpenShared"/> does.
    /// </summary>
    public static async Task<SqlGameStore> OpenSharedWithRedisAsync(ISqlBackend backend, TimeSpan rankAnswerMaxAge,
        string redisConnection, StoreMetrics? metrics, ILogger logger)
    {
        var store = new SqlGameStore(backend, rankAnswerMaxAge, null);
        try
        {
            store._redisRanks = await RedisRanks.ConnectAsync(redisConnection, await store.StoreIdAsync(), store.ReadRankChangesAsync,
                metrics, logger);
            return store;
        }
        catch
        {
            await backend.DisposeAsync();
            throw;
        }
    }

    /// <summary>The Redis side of the leaderboards, when they have one.</summary>
    internal RedisRanks? RedisRanks => _redisRanks;

    public async ValueTask DisposeAsync()
    {
        if (_redisRanks is { } redis)
        {
            await redis.DisposeAsync();
        }
        await _backend.DisposeAsync();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>Players in the ranking kept in memory; null when the ranks are counted in the database.</summary>
    public int? RankOrderSize => _order?.Count;

    public Task CheckAsync() => _backend.ReadAsync(session => session.ScalarAsync<long>("SELECT 1"));

    public Task CreateUserAsync(string userId, string refreshTokenHash, long now) =>
        _backend.WriteAsync(session => session.ExecuteAsync(
            "INSERT INTO users (user_id, refresh_hash, created_at) VALUES (@id, @hash, @now)",
            ("@id", userId), ("@hash", refreshTokenHash), ("@now", now)), WriteShape.SingleStatement);

    public Task<string?> FindUserByRefreshTokenHashAsync(string refreshTokenHash) =>
        _backend.ReadAsync(session => session.ScalarAsync<string>(
            "SELECT user_id FROM users WHERE refresh_hash = @hash", ("@hash", refreshTokenHash)));

    public Task<bool> UserExistsAsync(string userId) =>
        _backend.ReadAsync(async session => await session.ScalarAsync<long?>(
            "SELECT 1 FROM users WHERE user_id = @id", ("@id", userId)) is not null);

    private static long Milliseconds(DateTimeOffset time) => time.ToUnixTimeMilliseconds();

    private static long Seconds(long milliseconds) => milliseconds / 1000;

    private static int Int(DbDataReader reader, int column) => checked((int)reader.GetInt64(column));
}
