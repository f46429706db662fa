using System.Diagnostics;
using Floatmend.Server.Storage.Sql;
using Microsoft.Data.Sqlite;

namespace Floatmend.Server.Storage.Sqlite;

internal sealed partial class SqliteWriter
{
    private async Task CommitAsync(List<WriteJob> batch)
    {
        var started = Stopwatch.GetTimestamp();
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
            _metrics?.Committed(Stopwatch.GetElapsedTime(started), batch.Count);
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
}
