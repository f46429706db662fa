using System.Collections.Concurrent;
using Floatmend.Server.Storage.Sql;
using Microsoft.Data.Sqlite;

namespace Floatmend.Server.Storage.Sqlite;

/// <summary>
/// The one writing connection, with group commit: writes that arrive while a transaction commits are run
/// together in the next one, each inside its own savepoint so a failing write undoes only itself, and all of
/// them are answered once that transaction is committed, and on disk when one of them asked for it. Many
/// writes then share one fsync, and a batch of relaxed writes needs none.
/// </summary>
internal sealed class SqliteWriter : IAsyncDisposable
{
    private const int MaxBatch = 512;

    private readonly BlockingCollection<WriteJob> _jobs = [];
    private readonly SqlSession _session;
    private readonly Thread _loop;
    private bool? _flushing;

    public SqliteWriter(SqliteConnection connection)
    {
        _session = new SqlSession(connection, keepStatements: true);
        // Its own thread: a busy thread pool must not delay the commit every waiting request depends on.
        // SQLite's statements complete synchronously, so the loop blocks on them instead of awaiting.
        _loop = new Thread(Loop) { IsBackground = true, Name = "SQLite writer" };
        _loop.Start();
    }

    public Task<T> RunAsync<T>(Func<SqlSession, Task<T>> work, Durability durability)
    {
        var job = new WriteJob<T>(work, durability);
        try
        {
            _jobs.Add(job);
        }
        catch (InvalidOperationException)
        {
            throw new ObjectDisposedException(nameof(SqliteWriter));
        }
        return job.Task;
    }

    /// <summary>Finishes the writes already queued, then closes the connection.</summary>
    public async ValueTask DisposeAsync()
    {
        _jobs.CompleteAdding();
        await Task.Run(_loop.Join);
        await _session.DisposeAsync();
        _jobs.Dispose();
    }

    private void Loop()
    {
        var batch = new List<WriteJob>(MaxBatch);
        while (_jobs.TryTake(out var first, Timeout.Infinite))
        {
            batch.Add(first);
            while (batch.Count < MaxBatch && _jobs.TryTake(out var job))
            {
                batch.Add(job);
            }
            CommitAsync(batch).GetAwaiter().GetResult();
            batch.Clear();
        }
    }

    private async Task CommitAsync(List<WriteJob> batch)
    {
        try
        {
            await SetFlushingAsync(batch.Exists(job => job.Durability == Durability.Flushed));
            // Takes the write lock at once (BEGIN IMMEDIATE), also against other processes on the same file.
            await using (var transaction = ((SqliteConnection)_session.Connection).BeginTransaction())
            {
                _session.Transaction = transaction;
                if (batch.Count == 1)
                {
                    // Alone in its transaction, a failing write undoes only itself without a savepoint.
                    await batch[0].RunAsync(_session);
                }
                else
                {
                    foreach (var job in batch)
                    {
                        await RunInSavepointAsync(job);
                    }
                }
                await transaction.CommitAsync();
            }
            foreach (var job in batch)
            {
                job.Publish();
            }
        }
        catch (Exception e)
        {
            foreach (var job in batch)
            {
                job.Fail(e);
            }
        }
        finally
        {
            _session.Transaction = null;
        }
    }

    // In WAL mode FULL syncs the log at commit and NORMAL leaves it to the next FULL commit or checkpoint, which
    // syncs the relaxed commits before it too.
    private async Task SetFlushingAsync(bool flush)
    {
        if (_flushing != flush)
        {
            await _session.ExecuteAsync(flush ? "PRAGMA synchronous=FULL" : "PRAGMA synchronous=NORMAL");
            _flushing = flush;
        }
    }

    private async Task RunInSavepointAsync(WriteJob job)
    {
        await _session.ExecuteAsync("SAVEPOINT write");
        try
        {
            await job.RunAsync(_session);
            await _session.ExecuteAsync("RELEASE write");
        }
        catch (Exception e) when (e is not SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_FULL or SQLitePCL.raw.SQLITE_IOERR })
        {
            await _session.ExecuteAsync("ROLLBACK TO write");
            await _session.ExecuteAsync("RELEASE write");
            job.Fail(e);
        }
    }

    private abstract class WriteJob
    {
        protected WriteJob(Durability durability)
        {
            Durability = durability;
        }

        public Durability Durability { get; }

        public abstract Task RunAsync(SqlSession session);

        /// <summary>Hands the result to the caller once the transaction is committed.</summary>
        public abstract void Publish();

        public abstract void Fail(Exception error);
    }

    private sealed class WriteJob<T> : WriteJob
    {
        private readonly Func<SqlSession, Task<T>> _work;
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private bool _failed;

        public WriteJob(Func<SqlSession, Task<T>> work, Durability durability)
            : base(durability)
        {
            _work = work;
        }

        public Task<T> Task => _done.Task;

        public override async Task RunAsync(SqlSession session) => _result = await _work(session);

        public override void Publish()
        {
            if (!_failed)
            {
                _done.TrySetResult(_result!);
            }
        }

        public override void Fail(Exception error)
        {
            _failed = true;
            _done.TrySetException(error);
        }
    }
}
