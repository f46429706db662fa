/*
 * Seeds a SQLite store while a second connection holds a read snapshot, so the write-ahead log
 * grows past 4 MiB, then releases the reader and waits for the log to shrink to zero bytes. The
 * store stays open throughout, because SQLite removes the log by itself when the last connection
 * closes.
 */
using System.Diagnostics;
using Floatmend.Server.Seeding;
using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Floatmend.Server.Tests.Storage;

public sealed class SqliteLogSizeTests
{
    [Fact]
    public async Task The_write_ahead_log_grown_under_load_is_emptied_once_writes_stop()
    {
        await using var database = await TestDatabase.CreateAsync(onPostgres: false);
        var settings = new ServerSettings();
        database.Apply(settings);
        var log = settings.DatabasePath + "-wal";
        await using var store = await GameStores.OpenAsync(settings);

        // A reader that keeps an old snapshot makes every round leave the log as it is, so it grows as under load.
        await using (var reader = new SqliteConnection($"Data Source={settings.DatabasePath};Pooling=false"))
        {
            await reader.OpenAsync();
            await using var snapshot = reader.BeginTransaction(deferred: true);
            // A deferred transaction takes its snapshot at its first read, so this query has to
            // run before the seeding.
            await using (var read = reader.CreateCommand())
            {
                read.Transaction = snapshot;
                read.CommandText = "SELECT COUNT(*) FROM users";
                await read.ExecuteScalarAsync();
            }
            await SyntheticPlayers.SeedAsync(store, 20_000, seed: 3, TestServer.Start);
            Assert.True(new FileInfo(log).Length > 4 * 1024 * 1024, $"the log grew to {new FileInfo(log).Length} bytes only");
        }

        var waited = Stopwatch.StartNew();
        // FileInfo caches the length it has read, so each pass creates a new one.
        while (new FileInfo(log).Length > 0 && waited.Elapsed < TimeSpan.FromSeconds(15))
        {
            await Task.Delay(100);
        }
        Assert.Equal(0, new FileInfo(log).Length);
    }
}
