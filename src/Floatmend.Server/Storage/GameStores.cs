using Floatmend.Server.Hosting;
using Floatmend.Server.Storage.Postgres;
using Floatmend.Server.Storage.Sql;
using Floatmend.Server.Storage.Sqlite;

namespace Floatmend.Server.Storage;

/// <summary>Opens the store the settings choose: the embedded SQLite file, or a shared PostgreSQL database.</summary>
public static class GameStores
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static async Task<IGameStore> OpenAsync(ServerSettings settings)
    {
        ISqlBackend backend = settings.Store.ToLowerInvariant() switch
        {
            Sqlite => new SqliteBackend(settings.DatabasePath),
            Postgres when string.IsNullOrWhiteSpace(settings.PostgresConnection) =>
                throw new ArgumentException("Store is postgres but PostgresConnection is empty."),
            Postgres => await PostgresBackend.OpenAsync(settings.PostgresConnection),
            _ => throw new ArgumentException($"Store must be '{Sqlite}' or '{Postgres}', got '{settings.Store}'."),
        };
        return new SqlGameStore(backend);
    }
}
