namespace Floatmend.Server.Storage.Sql;

/// <summary>
/// Runs writes of one kind in batches, a few batches at a time: a write that finds a batch free starts one with
/// itself, and writes that arrive while all are busy go together in the next, so under load many requests share
/// one statement and one round trip, while at a light load a write waits for nothing. A key is in one batch at a
/// time, running or waiting to start (a later write of it waits for the next), so a batch's statement meets each row
/// once and two running batches never wait for each other's rows.
/// </summary>
internal sealed class WriteCombiner<TItem, TResult>(Func<IReadOnlyList<TItem>, Task<IReadOnlyList<TResult>>> run,
    Func<TItem, string> key, int maxBatch, int maxRunning)
{
    private readonly object _gate = new();
    private readonly List<Entry> _queue = [];
    private readonly HashSet<string> _busyKeys = new(StringComparer.Ordinal);
    private int _running;

    public Task<TResult> RunAsync(TItem item)
    {
        var entry = new Entry(item);
        lock (_gate)
        {
            _queue.Add(entry);
            if (_running == maxRunning)
            {
                return entry.Done.Task;
            }
            _running++;
        }
        _ = DrainAsync();
        return entry.Done.Task;
    }

    private async Task DrainAsync()
    {
        while (TakeBatch() is { } batch)
        {
            try
            {
                var results = await run(batch.ConvertAll(entry => entry.Item));
                for (var i = 0; i < batch.Count; i++)
                {
                    batch[i].Done.TrySetResult(results[i]);
                }
            }
            catch (Exception e)
            {
                foreach (var entry in batch)
                {
                    entry.Done.TrySetException(e);
                }
            }
            finally
            {
                lock (_gate)
                {
                    foreach (var entry in batch)
                    {
                        _busyKeys.Remove(key(entry.Item));
                    }
                }
            }
        }
    }

    /// <summary>The next batch in arrival order, of keys no batch holds; null, and one runner fewer, when none can start.</summary>
    private List<Entry>? TakeBatch()
    {
        lock (_gate)
        {
            var batch = new List<Entry>(Math.Min(_queue.Count, maxBatch));
            for (var i = 0; i < _queue.Count && batch.Count < maxBatch; i++)
            {
                if (_busyKeys.Add(key(_queue[i].Item)))
                {
                    batch.Add(_queue[i]);
                    _queue.RemoveAt(i--);
                }
            }
            if (batch.Count == 0)
            {
                // What still waits belongs to running batches' keys: their runners take it when they are done.
                _running--;
                return null;
            }
            return batch;
        }
    }

    private sealed class Entry(TItem item)
    {
        public TItem Item { get; } = item;

        // Callers go on elsewhere, never on the loop that runs the next batch.
        public TaskCompletionSource<TResult> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
