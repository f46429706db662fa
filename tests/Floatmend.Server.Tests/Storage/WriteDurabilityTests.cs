using Floatmend.Server.Storage.Postgres;
using Floatmend.Server.Storage.Sql;
using Floatmend.Server.Storage.Sqlite;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Storage;

/// <summary>
/// Whether a write's commit waits for the disk, read inside the write from the database's own setting, on
/// whichever store the suite runs on: SQLite's synchronous level, PostgreSQL's synchronous_commit.
/// </summary>
public class WriteDurabilityTests : IAsyncLifetime
{
    private TestDatabase _database = null!;
    private ISqlBackend _backend = null!;

    public async Task InitializeAsync()
    {
        _database = await TestDatabase.CreateAsync();
        _backend = _database.PostgresConnection is { } connection
            ? await PostgresBackend.OpenAsync(connection)
            : new SqliteBackend(Path.Combine(_database.Folder, "durability.db"));
    }

    public async Task DisposeAsync()
    {
        await _backend.DisposeAsync();
        await _database.DisposeAsync();
    }

    [Theory]
    [InlineData(nameof(WriteShape.CheckThenWrite), nameof(Durability.Flushed), true)]
    [InlineData(nameof(WriteShape.SelfDeciding), nameof(Durability.Flushed), true)]
    [InlineData(nameof(WriteShape.SingleStatement), nameof(Durability.Flushed), true)]
    [InlineData(nameof(WriteShape.SelfDeciding), nameof(Durability.Relaxed), false)]
    [InlineData(nameof(WriteShape.SingleStatement), nameof(Durability.Relaxed), false)]
    public async Task Only_relaxed_writes_commit_without_waiting_for_the_disk(string shape, string durability, bool flushes)
    {
        var onPostgres = _database.PostgresConnection is not null;

        var setting = await _backend.WriteAsync(async session => onPostgres
            ? await session.ScalarAsync<string>("SHOW synchronous_commit")
            : await session.ScalarAsync<string>("PRAGMA synchronous"), Enum.Parse<WriteShape>(shape), Enum.Parse<Durability>(durability));

        // SQLite: 2 is FULL (the log is synced at commit), 1 NORMAL. PostgreSQL: on waits for the flush.
        var expected = (onPostgres, flushes) switch
        {
            (false, true) => "2",
            (false, false) => "1",
            (true, true) => "on",
            (true, false) => "off",
        };
        Assert.Equal(expected, setting);
    }
}
