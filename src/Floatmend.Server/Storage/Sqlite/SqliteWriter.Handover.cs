/*
 * Drains the queue of writes for whoever holds _committing, a caller of RunAsync or the relay
 * thread. The caller commits one batch; if more has queued meanwhile, it leaves the flag set and
 * releases _handOver. The relay then goes on as holder, batch after batch, until ReleaseWhenIdle
 * finds nothing waiting.
 */
namespace Floatmend.Server.Storage.Sqlite;

internal sealed partial class SqliteWriter
{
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
            // Cleared under the lock that found the queue empty, so a write added afterwards sees
            // it false and commits itself.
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
}
