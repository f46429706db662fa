using System.Diagnostics;
using Floatmend.Server.Hosting;
using Floatmend.Server.Moderation;
using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Support;
using Floatmend.Testing;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Floatmend.Server.Tests.Operations;

/// <summary>
/// A server on PostgreSQL stopped while the moderation state's background read of the bans waits on the table,
/// which another connection holds locked.
/// </summary>
public sealed class ModerationAtStopTests
{
    [NeedsServicesFact(TestServices.PostgresVariable)]
    public async Task A_stop_keeps_the_store_open_until_the_moderation_read_in_progress_is_over()
    {
        await using var database = await TestDatabase.CreateAsync(onPostgres: true);
        var settings = FloatmendServer.ShippedSettings();
        settings.Port = 0;
        database.Apply(settings);
        var log = new LoggedLines(new ServerLogWatch(), keep: true);
        var server = await FloatmendServer.StartAsync(settings, log: log);
        var store = server.Services.GetRequiredService<IGameStore>();
        await using var locker = new NpgsqlConnection(database.PostgresConnection);
        await locker.OpenAsync();
        var hold = await locker.BeginTransactionAsync();
        Task stop;
        bool storeClosed;
        try
        {
            await ExecuteAsync(locker, "LOCK TABLE bans IN ACCESS EXCLUSIVE MODE");
            Assert.True(await ReadIsWaitingAsync(database.PostgresConnection!, TimeSpan.FromSeconds(20)), "no read of the bans waited on the lock");

            stop = server.StopAsync();
            storeClosed = await ClosesWithinAsync(store, TimeSpan.FromSeconds(2));
        }
        finally
        {
            await hold.RollbackAsync();
        }
        await stop.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.False(storeClosed, "the store was closed under the read");
        // The read goes on to the nickname resets once the bans answer: on a closed store that fails, and the moderation
        // state says so.
        Assert.DoesNotContain(log.Lines, line => line.StartsWith($"Warning {typeof(ModerationState).FullName}:", StringComparison.Ordinal));
    }

    private static async Task ExecuteAsync(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    // The refresh comes every few seconds; its read of the bans then waits for the lock. Asked outside the locking
    // transaction, which would keep seeing the activity as it was when it first asked.
    private static async Task<bool> ReadIsWaitingAsync(string connectionString, TimeSpan within)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(
            "SELECT count(*) FROM pg_stat_activity WHERE datname = current_database() AND pid <> pg_backend_pid() " +
            "AND wait_event_type = 'Lock' AND query LIKE '%FROM bans%'", connection);
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < within)
        {
            if ((long)(await command.ExecuteScalarAsync())! > 0)
            {
                return true;
            }
            await Task.Delay(50);
        }
        return false;
    }

    private static async Task<bool> ClosesWithinAsync(IGameStore store, TimeSpan within)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < within)
        {
            try
            {
                await store.CheckAsync();
            }
            catch (ObjectDisposedException)
            {
                return true;
            }
            await Task.Delay(50);
        }
        return false;
    }
}
