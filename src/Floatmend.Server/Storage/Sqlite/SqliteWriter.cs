using Floatmend.Server.Storage.Sql;
using Microsoft.Data.Sqlite;

namespace Floatmend.Server.Storage.Sqlite;

/// <summary>
/// The one writing connection, with group commit: writes that arrive while a transaction commits are run
/// together in the next one, each inside its own savepoint so a failing write undoes only itself, and all of
/// them are answered once that transaction is committed, and on disk when one of them asked for it. Many
/// writes then share one fsync, and a batch of relaxed writes needs none.
/// A write that finds the connection idle commits on its caller's thread, so its answer waits for no other
/// thread; writes that queue up meanwhile are committed by the relay thread, whose batches grow with the load.
/// </summary>
internal sealed class SqliteWriter : IAsyncDisposable
{
    private const int MaxBatch = 512;

    private readonly object _gate = new();
    private readonly List<WriteJob> _pending = [];
    private readonly List<WriteJob> _batch = new(MaxBatch);
    private readonly SqlSession _session;
    private readonly SemaphoreSlim _handOver = new(0);
    private readonly Thread _relay;
    private readonly Action? _committed;
    // Held by whoever is committing (a caller or the relay); while it is, new writes only queue.
    private bool _committing;
    private bool _closing;
    private bool? _flushing;

    /// <param name="committed">Told after each commit, on the committing thread; must be quick.</param>
    public SqliteWriter(SqliteConnection connection, Action? committed = null)
    {
        _session = new SqlSession(connection, keepStatements: true);
        _committed = committed;
        // Its own thread: a busy thread pool must not delay the commit every queued request depends on.
        _relay = new Thread(Relay) { IsBackground = true, Name = "SQLite writer" };
        _relay.Start();
    }

    /// <summary>
    /// Runs <paramref name="work"/> in the next commit. SQLite's statements complete synchronously, so the work
    /// is waited on where it runs; it must only touch the session.
    /// </summary>
    public Task<T> RunAsync<T>(Func<SqlSession, Task<T>> work, Durability durability, bool singleStatement = false)
    {
        var job = new WriteJob<T>(work, durability, singleStatement);
        lock (_gate)
        {
            if (_closing)
            {
                throw new ObjectDisposedException(nameof(SqliteWriter));
            }
            _pending.Add(job);
            if (_committing)
            {
                return job.Task;
            }
            _committing = true;
        }
        try
        {
            CommitPending();
        }
        finally
        {
            if (!ReleaseWhenIdle())
            {
                _handOver.Release();
            }
        }
        return job.Task;
    }

    /// <summary>Finishes the writes already queued, then closes the connection.</summary>
    public async ValueTask DisposeAsync()
    {
        lock (_gate)
        {
            _closing = true;
        }
        await Task.Run(() =>
        {
            lock (_gate)
            {
                while (_committing)
                {
                    Monitor.Wait(_gate);
                }
            }
            // Idle and closed: the relay wakes to find nothing handed over and ends.
            _handOver.Release();
            _relay.Join();
        });
        await _session.DisposeAsync();
        _handOver.Dispose();
    }

    private void Relay()
    {
        while (true)
        {
            _handOver.Wait();
            lock (_gate)
            {
                if (!_committing)
                {
                    return;
                }
            }
            do
            {
                CommitPending();
            }
            while (!ReleaseWhenIdle());
        }
    }

    /// <summary>Gives the connection up when nothing waits; false when the committer must go on.</summary>
    private bool ReleaseWhenIdle()
    {
        lock (_gate)
        {
            if (_pending.Count > 0)
            {
                return false;
            }
            _committing = false;
            Monitor.PulseAll(_gate);
            return true;
        }
    }

    private void CommitPending()
    {
        lock (_gate)
        {
            var count = Math.Min(_pending.Count, MaxBatch);
            _batch.AddRange(_pending.GetRange(0, count));
            _pending.RemoveRange(0, count);
        }
        try
        {
            CommitAsync(_batch).GetAwaiter().GetResult();
        }
        finally
        {
            _batch.Clear();
        }
    }

    private async Task CommitAsync(List<WriteJob> batch)
    {
        try
        {
            await SetFlushingAsync(batch.Exists(job => job.Durability == Durability.Flushed));
            if (batch is [{ SingleStatement: true } alone])
            {
                // One statement alone is its own transaction, without a BEGIN and a COMMIT to run around it.
                await alone.RunAsync(_session);
            }
            else
            {
                await RunInTransactionAsync(batch);
            }
            _committed?.Invoke();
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

    private async Task RunInTransactionAsync(List<WriteJob> batch)
    {
        // Takes the write lock at once (BEGIN IMMEDIATE), also against other processes on the same file.
        await using var transaction = ((SqliteConnection)_session.Connection).BeginTransaction();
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
                await RunAmongOthersAsync(job);
            }
        }
        await transaction.CommitAsync();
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

    private async Task RunAmongOthersAsync(WriteJob job)
    {
        if (job.SingleStatement)
        {
            // A failing statement undoes only itself and leaves the transaction open, so it needs no savepoint.
            try
            {
                await job.RunAsync(_session);
            }
            catch (Exception e) when (!IsFatal(e))
            {
                job.Fail(e);
            }
            return;
        }
        await _session.ExecuteAsync("SAVEPOINT write");
        try
        {
            await job.RunAsync(_session);
            await _session.ExecuteAsync("RELEASE write");
        }
        catch (Exception e) when (!IsFatal(e))
        {
            await _session.ExecuteAsync("ROLLBACK TO write");
            await _session.ExecuteAsync("RELEASE write");
            job.Fail(e);
        }
    }

    // A full disk or an I/O error, or any failure that ended the transaction, fails the whole batch.
    private bool IsFatal(Exception e) =>
        e is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_FULL or SQLitePCL.raw.SQLITE_IOERR }
        || SQLitePCL.raw.sqlite3_get_autocommit(((SqliteConnection)_session.Connection).Handle) != 0;

    private abstract class WriteJob
    {
        protected WriteJob(Durability durability, bool singleStatement)
        {
            Durability = durability;
            SingleStatement = singleStatement;
        }

        public Durability Durability { get; }

        public bool SingleStatement { get; }

        public abstract Task RunAsync(SqlSession session);

        /// <summary>Hands the result to the caller once the transaction is committed.</summary>
        public abstract void Publish();

        public abstract void Fail(Exception error);
    }

    private sealed class WriteJob<T> : WriteJob
    {
        private readonly Func<SqlSession, Task<T>> _work;
        // A caller that committed its own write finds the task complete and goes on at once; queued callers go
        // on elsewhere, never on the thread that committed for them.
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private bool _failed;

        public WriteJob(Func<SqlSession, Task<T>> work, Durability durability, bool singleStatement)
            : base(durability, singleStatement)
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
