using Floatmend.Server.Storage.Postgres;
using Floatmend.Server.Storage.Sql;
using Floatmend.Server.Storage.Sqlite;

namespace Floatmend.Server.Storage;

/// <summary>Opens the store the settings choose: the embedded SQLite file, or a shared PostgreSQL database.</summary>
public static class GameStores
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static async Task<IGameStore> OpenAsync(ServerSettings settings, StoreMetrics? metrics = null)
    {
        switch (settings.Store.ToLowerInvariant())
        {
            case Sqlite:
                // This process makes every write to its file, so the ranking it keeps in memory is exact.
                return await SqlGameStore.OpenOwnedAsync(new SqliteBackend(settings.DatabasePath, metrics));
            case Postgres when string.IsNullOrWhiteSpace(settings.PostgresConnection):
                throw new ArgumentException("Store is postgres but PostgresConnection is empty.");
            case Postgres:
                // Other instances' syncs reach this instance's leaderboards within the age given.
                return SqlGameStore.OpenShared(await PostgresBackend.OpenAsync(settings.PostgresConnection, metrics),
                    TimeSpan.FromMilliseconds(settings.PostgresLeaderboardMaxAgeMs));
            default:
                throw new ArgumentException($"Store must be '{Sqlite}' or '{Postgres}', got '{settings.Store}'.");
        }
    }
}
