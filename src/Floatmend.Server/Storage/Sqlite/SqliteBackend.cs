using System.Collections.Concurrent;
using Floatmend.Server.Storage.Sql;
using Microsoft.Data.Sqlite;

namespace Floatmend.Server.Storage.Sqlite;

/// <summary>
/// The embedded database: one SQLite file in WAL mode. Writes go through the one <see cref="SqliteWriter"/>
/// (SQLite takes one writer at a time anyway); reads run side by side on long-lived connections that keep
/// their prepared statements. A commit holding a flushed write waits for the disk (synchronous=FULL), which
/// also flushes every relaxed commit before it; so does each round of the <see cref="SqliteCheckpointer"/>.
/// </summary>
internal sealed class SqliteBackend : ISqlBackend
{
    private const int IdleReadersKept = 64;

    private readonly string _connectionString;
    // Past this many pages in the log the writer checkpoints inside its own commit: only when the background
    // rounds cannot keep up.
    private const int WriterCheckpointPages = 10_000;

    private readonly SqliteFileHolder _holder;
    private readonly SqliteWriter _writer;
    private readonly SqliteCheckpointer _checkpointer;
    private readonly ConcurrentBag<SqlSession> _readers = [];
    private int _disposed;

    static SqliteBackend()
    {
        // SQLite's global memory statistics put one mutex on every allocation of every connection; nothing here
        // reads them. The setting only takes before the library's first use, so a later call is simply refused.
        SQLitePCL.Batteries_V2.Init();
        SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }

    /// <exception cref="ServerStartException">The folder or file cannot be used, or another process holds the file.</exception>
    public SqliteBackend(string databasePath, StoreMetrics? metrics = null)
    {
        _holder = SqliteFileHolder.Take(databasePath);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // This backend keeps its own connections open; the library's pool would only hold closed copies.
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        SqliteConnection? writing = null;
        try
        {
            writing = Open();
            Prepare(writing);
            SqliteWriteOrder.Register(writing);
            Execute(writing, $"PRAGMA wal_autocheckpoint={WriterCheckpointPages}");
        }
        catch (SqliteException e)
        {
            writing?.Dispose();
            _holder.Dispose();
            throw new ServerStartException(StartFailure.DataFolderUnusable,
                $"The database {Path.GetFullPath(databasePath)} cannot be opened: {e.Message}", e);
        }
        catch
        {
            writing?.Dispose();
            _holder.Dispose();
            throw;
        }
        _checkpointer = new SqliteCheckpointer(Open());
        _writer = new SqliteWriter(writing, _checkpointer.Committed, metrics);
    }

    public async Task<T> ReadAsync<T>(Func<SqlSession, Task<T>> work)
    {
        if (!_readers.TryTake(out var session))
        {
            session = new SqlSession(Open(), keepStatements: true);
        }
        var healthy = false;
        try
        {
            var result = await work(session);
            healthy = true;
            return result;
        }
        finally
        {
            if (healthy && _readers.Count < IdleReadersKept && Volatile.Read(ref _disposed) == 0)
            {
                _readers.Add(session);
            }
            else
            {
                await session.DisposeAsync();
            }
        }
    }

    // One writer at a time: every write runs as if alone, whatever its shape.
    public Task<T> WriteAsync<T>(Func<SqlSession, Task<T>> work, WriteShape shape, Durability durability) =>
        _writer.RunAsync(work, durability, singleStatement: shape == WriteShape.SingleStatement);

    /// <summary>Finishes queued writes and closes every connection, so the files are released when the server stops.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
        {
            return;
        }
        await _writer.DisposeAsync();
        _checkpointer.Dispose();
        while (_readers.TryTake(out var session))
        {
            await session.DisposeAsync();
        }
        _holder.Dispose();
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    private static void Prepare(SqliteConnection connection)
    {
        Execute(connection, "PRAGMA journal_mode=WAL;");
        using var transaction = connection.BeginTransaction();
        var version = Convert.ToInt32(Scalar(connection, transaction, "PRAGMA user_version"));
        var existing = Scalar(connection, transaction, "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'users'") is not null;
        if (existing && version < 1)
        {
            Execute(connection, SqliteSchema.UpgradeFromVersion0, transaction);
        }
        if (existing && version < 2)
        {
            Execute(connection, SqliteSchema.UpgradeFromVersion1, transaction);
        }
        if (existing && version < 3
            && Scalar(connection, transaction, "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'chat_messages'") is not null)
        {
            Execute(connection, SqliteSchema.UpgradeFromVersion2, transaction);
        }
        if (existing && version < 4)
        {
            Execute(connection, SqliteSchema.UpgradeFromVersion3, transaction);
        }
        Execute(connection, SqliteSchema.Create, transaction);
        Execute(connection, $"PRAGMA user_version = {SqliteSchema.Version}", transaction);
        transaction.Commit();
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
