using Floatmend.Server.Storage.Postgres;
using Floatmend.Server.Storage.Sql;
using Floatmend.Server.Storage.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;

namespace Floatmend.Server.Storage;

/// <summary>Opens the store the settings choose: the embedded SQLite file, or a shared PostgreSQL database.</summary>
public static class GameStores
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    /// <param name="logger">Where the leaderboards in Redis say when they answer from the database instead.</param>
    public static async Task<IGameStore> OpenAsync(ServerSettings settings, StoreMetrics? metrics = null, ILogger? logger = null)
    {
        switch (settings.Store.ToLowerInvariant())
        {
            case Sqlite:
                // This process makes every write to its file, so the ranking it keeps in memory is exact.
                return await SqlGameStore.OpenOwnedAsync(new SqliteBackend(settings.DatabasePath, metrics));
            case Postgres when string.IsNullOrWhiteSpace(settings.PostgresConnection):
                throw new ArgumentException("Store is postgres but PostgresConnection is empty.");
            case Postgres when string.IsNullOrWhiteSpace(settings.RedisConnection):
                // Other instances' syncs reach this instance's leaderboards within the age given.
                return SqlGameStore.OpenShared(await PostgresBackend.OpenAsync(settings.PostgresConnection, metrics),
                    TimeSpan.FromMilliseconds(settings.PostgresLeaderboardMaxAgeMs));
            case Postgres:
                // Every instance's syncs reach the sorted sets before their callers hear of them; the age given
                // holds only while Redis cannot answer.
                return await SqlGameStore.OpenSharedWithRedisAsync(await PostgresBackend.OpenAsync(settings.PostgresConnection, metrics),
                    TimeSpan.FromMilliseconds(settings.PostgresLeaderboardMaxAgeMs), settings.RedisConnection, metrics,
                    logger ?? NullLogger.Instance);
            default:
                throw new ArgumentException($"Store must be '{Sqlite}' or '{Postgres}', got '{settings.Store}'.");
        }
    }
}
