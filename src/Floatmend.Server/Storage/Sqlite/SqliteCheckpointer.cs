using Microsoft.Data.Sqlite;

namespace Floatmend.Server.Storage.Sqlite;

/// <summary>
/// Copies the write-ahead log into the database file on a connection and thread of its own, shortly after
/// commits, instead of inside the commit that happens to fill the log: that commit's batch would otherwise wait
/// for the copy and its two disk flushes. Each round first flushes the log, so relaxed commits reach the disk
/// soon after <see cref="Pause"/> (later when a reader still holds an older snapshot). Those rounds reuse the log
/// from its start but never make the file smaller, so once commits have stopped for <see cref="IdleBeforeTruncate"/>
/// a last round empties it (truncates it to nothing), tried again each such while until no reader is in the way.
/// Idle while nothing is written.
/// </summary>
internal sealed class SqliteCheckpointer : IDisposable
{
    /// <summary>How long commits gather before a round copies them all at once.</summary>
    public static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(100);

    /// <summary>How long no commit comes before the log is truncated.</summary>
    public static readonly TimeSpan IdleBeforeTruncate = TimeSpan.FromSeconds(1);

    private readonly SqliteConnection _connection;
    private readonly SemaphoreSlim _written = new(0);
    private readonly Thread _loop;
    private int _pending;
    private volatile bool _stopping;

    public SqliteCheckpointer(SqliteConnection connection)
    {
        _connection = connection;
        _loop = new Thread(Loop) { IsBackground = true, Name = "SQLite checkpoint" };
        _loop.Start();
    }

    /// <summary>Called after each commit; cheap, and wakes the loop only when it sleeps.</summary>
    public void Committed()
    {
        if (Interlocked.Exchange(ref _pending, 1) == 0)
        {
            _written.Release();
        }
    }

    /// <summary>Runs a last round for what is pending, then closes the connection.</summary>
    public void Dispose()
    {
        _stopping = true;
        _written.Release();
        _loop.Join();
        _connection.Dispose();
        _written.Dispose();
    }

    private void Loop()
    {
        var truncated = true;
        while (true)
        {
            if (!_written.Wait(truncated ? Timeout.InfiniteTimeSpan : IdleBeforeTruncate))
            {
                truncated = Truncate();
                continue;
            }
            if (!_stopping)
            {
                Thread.Sleep(Pause);
            }
            if (Interlocked.Exchange(ref _pending, 0) == 1)
            {
                Checkpoint();
                truncated = false;
            }
            if (_stopping)
            {
                return;
            }
        }
    }

    /// <summary>Copies the whole log and truncates it; false when a reader or writer was in the way (the log stays as it was).</summary>
    private bool Truncate()
    {
        try
        {
            // No busy handler on this connection: the round does not wait for readers, and so never holds up a writer.
            using var command = _connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            using var reader = command.ExecuteReader();
            return reader.Read() && reader.GetInt64(0) == 0;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            return false;
        }
    }

    private void Checkpoint()
    {
        try
        {
            // Passive: never waits for the writer or readers, copies what no reader still needs.
            using var command = _connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            command.ExecuteNonQuery();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // A round that fails leaves the log as it was; the next commit asks for another one, and the writer's
            // own automatic checkpoint stays as a backstop.
        }
    }
}
