namespace Floatmend.Server.Storage.Sql;

/// <summary>
/// Runs writes of one kind in batches, one batch at a time: a write that finds none running starts one with itself,
/// and writes that arrive meanwhile go together in the next, so under load many requests share one statement and
/// one round trip, while at a light load a write waits for nothing. Two writes with the same key never share a
/// batch (the later goes in the next), so a batch's statement meets each row once.
/// </summary>
internal sealed class WriteCombiner<TItem, TResult>(Func<IReadOnlyList<TItem>, Task<IReadOnlyList<TResult>>> run,
    Func<TItem, string> key, int maxBatch)
{
    private readonly object _gate = new();
    private readonly List<Entry> _queue = [];
    private bool _running;

    public Task<TResult> RunAsync(TItem item)
    {
        var entry = new Entry(item);
        lock (_gate)
        {
            _queue.Add(entry);
            if (_running)
            {
                return entry.Done.Task;
            }
            _running = true;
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
        }
    }

    /// <summary>The next batch in arrival order, each key once; null, and no longer running, when none waits.</summary>
    private List<Entry>? TakeBatch()
    {
        lock (_gate)
        {
            if (_queue.Count == 0)
            {
                _running = false;
                return null;
            }
            var batch = new List<Entry>(Math.Min(_queue.Count, maxBatch));
            var keys = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < _queue.Count && batch.Count < maxBatch; i++)
            {
                if (keys.Add(key(_queue[i].Item)))
                {
                    batch.Add(_queue[i]);
                    _queue.RemoveAt(i--);
                }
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
