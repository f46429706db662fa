using System.Data;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Floatmend.Server.Storage.Sql;
using Npgsql;

namespace Floatmend.Server.Storage.Postgres;

/// <summary>
/// A PostgreSQL database shared by any number of server instances. A write that checks and then writes is one
/// serializable transaction, so its rule holds across instances; one whose statements decide by themselves runs
/// read committed. A transaction that lost a race to another is run again on the state that won. A commit
/// returns once PostgreSQL has flushed it (its default synchronous_commit), except a relaxed write's, which
/// PostgreSQL's WAL writer flushes within a moment.
/// </summary>
internal sealed class PostgresBackend : ISqlBackend
{
    private const int MaxAttempts = 50;

    // Lost races that a fresh attempt resolves: serialization failure, deadlock, and a unique key taken by a
    // transaction this one could not see yet.
    private static readonly HashSet<string> RetriedStates =
        [PostgresErrorCodes.SerializationFailure, PostgresErrorCodes.DeadlockDetected, PostgresErrorCodes.UniqueViolation];

    private readonly NpgsqlDataSource _source;
    // The same database with synchronous_commit off for the whole session, which saves relaxed writes a round trip.
    private readonly NpgsqlDataSource _relaxed;

    private readonly StoreMetrics? _metrics;

    private PostgresBackend(NpgsqlDataSource source, NpgsqlDataSource relaxed, StoreMetrics? metrics)
    {
        _source = source;
        _relaxed = relaxed;
        _metrics = metrics;
    }

    /// <summary>Connects, creating the database when it is missing and the role may, and creates the tables when missing; instances starting together take turns.</summary>
    public static async Task<PostgresBackend> OpenAsync(string connectionString, StoreMetrics? metrics = null)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 64;
        }
        // Nothing here leaves state in a session (no SET, temporary table, LISTEN or session lock), so a pooled
        // connection need not be reset: that would cost every request extra statements ahead of its own.
        builder.NoResetOnClose = true;
        var source = NpgsqlDataSource.Create(builder.ConnectionString);
        builder.Options = ((builder.Options ?? "") + " -c synchronous_commit=off").Trim();
        // Relaxed writes are mostly single statements from many requests at once: multiplexed, they share a few
        // connections and go out and come back together instead of one round trip each.
        builder.Multiplexing = true;
        var relaxed = NpgsqlDataSource.Create(builder.ConnectionString);
        try
        {
            await using var connection = await PostgresDatabase.ConnectAsync(source, new NpgsqlConnectionStringBuilder(connectionString));
            await using var transaction = await connection.BeginTransactionAsync();
            await using (var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(4242001); " + PostgresSchema.Create, connection, transaction))
            {
                await command.ExecuteNonQueryAsync();
            }
            await transaction.CommitAsync();
        }
        catch
        {
            await source.DisposeAsync();
            await relaxed.DisposeAsync();
            throw;
        }
        return new PostgresBackend(source, relaxed, metrics);
    }

    public async Task<T> ReadAsync<T>(Func<SqlSession, Task<T>> work)
    {
        await using var session = new SqlSession(await _source.OpenConnectionAsync(), keepStatements: false);
        return await work(session);
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "Retry pauses are jitter between racing requests; nothing replays them.")]
    public async Task<T> WriteAsync<T>(Func<SqlSession, Task<T>> work, WriteShape shape, Durability durability)
    {
        var isolation = shape == WriteShape.CheckThenWrite ? IsolationLevel.Serializable : IsolationLevel.ReadCommitted;
        for (var attempt = 1; ; attempt++)
        {
            var source = durability == Durability.Relaxed ? _relaxed : _source;
            var started = Stopwatch.GetTimestamp();
            await using var session = new SqlSession(await source.OpenConnectionAsync(), keepStatements: false);
            try
            {
                if (shape == WriteShape.SingleStatement)
                {
                    // The statement is its own transaction: one round trip, where BEGIN with it and COMMIT after take two.
                    var alone = await work(session);
                    _metrics?.Committed(Stopwatch.GetElapsedTime(started), 1);
                    return alone;
                }
                await using var transaction = await session.Connection.BeginTransactionAsync(isolation);
                session.Transaction = transaction;
                var result = await work(session);
                await transaction.CommitAsync();
                _metrics?.Committed(Stopwatch.GetElapsedTime(started), 1);
                return result;
            }
            catch (PostgresException e) when (RetriedStates.Contains(e.SqlState) && attempt < MaxAttempts)
            {
                // Leaving the block rolls the transaction back if the failure did not already end it. A short random pause spreads the retries of many racing requests apart.
                await Task.Delay(Random.Shared.Next(1, 2 + Math.Min(attempt, 20)));
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _source.DisposeAsync();
        await _relaxed.DisposeAsync();
    }
}
