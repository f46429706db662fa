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
internal sealed partial class SqliteWriter : IAsyncDisposable
{
    private const int MaxBatch = 512;

    private readonly object _gate = new();
    private readonly List<WriteJob> _pending = [];
    private readonly List<WriteJob> _batch = new(MaxBatch);
    private readonly SqlSession _session;
    private readonly SemaphoreSlim _handOver = new(0);
    private readonly Thread _relay;
    private readonly Action? _committed;
    private readonly StoreMetrics? _metrics;
    // Held by whoever is committing (a caller or the relay); while it is, new writes only queue.
    private bool _committing;
    private bool _closing;
    private bool? _flushing;

    /// <param name="committed">Told after each commit, on the committing thread; must be quick.</param>
    public SqliteWriter(SqliteConnection connection, Action? committed = null, StoreMetrics? metrics = null)
    {
        _session = new SqlSession(connection, keepStatements: true);
        _committed = committed;
        _metrics = metrics;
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
}
