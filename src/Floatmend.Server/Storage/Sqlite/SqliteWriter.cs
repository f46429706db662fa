using System.Threading.Channels;
using Floatmend.Server.Storage.Sql;
using Microsoft.Data.Sqlite;

namespace Floatmend.Server.Storage.Sqlite;

/// <summary>
/// The one writing connection, with group commit: writes that arrive while a transaction commits are run
/// together in the next one, each inside its own savepoint so a failing write undoes only itself, and all of
/// them are answered once that transaction is on disk. Many writes then share one fsync.
/// </summary>
internal sealed class SqliteWriter : IAsyncDisposable
{
    private const int MaxBatch = 512;

    private readonly Channel<WriteJob> _jobs = Channel.CreateUnbounded<WriteJob>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SqlSession _session;
    private readonly Task _loop;

    public SqliteWriter(SqliteConnection connection)
    {
        _session = new SqlSession(connection, keepStatements: true);
        _loop = Task.Run(LoopAsync);
    }

    public Task<T> RunAsync<T>(Func<SqlSession, Task<T>> work)
    {
        var job = new WriteJob<T>(work);
        if (!_jobs.Writer.TryWrite(job))
        {
            throw new ObjectDisposedException(nameof(SqliteWriter));
        }
        return job.Task;
    }

    /// <summary>Finishes the writes already queued, then closes the connection.</summary>
    public async ValueTask DisposeAsync()
    {
        _jobs.Writer.TryComplete();
        await _loop;
        await _session.DisposeAsync();
    }

    private async Task LoopAsync()
    {
        var batch = new List<WriteJob>(MaxBatch);
        while (await _jobs.Reader.WaitToReadAsync())
        {
            while (batch.Count < MaxBatch && _jobs.Reader.TryRead(out var job))
            {
                batch.Add(job);
            }
            await CommitAsync(batch);
            batch.Clear();
        }
    }

    private async Task CommitAsync(List<WriteJob> batch)
    {
        try
        {
            // Takes the write lock at once (BEGIN IMMEDIATE), also against other processes on the same file.
            await using (var transaction = ((SqliteConnection)_session.Connection).BeginTransaction())
            {
                _session.Transaction = transaction;
                foreach (var job in batch)
                {
                    await RunInSavepointAsync(job);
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

        public WriteJob(Func<SqlSession, Task<T>> work)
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
