/*
 * Holds the next unread row of each unfinished stream in a priority queue, hands the first in
 * order to the callback, then refills from the stream that row came from.
 */
using System.Threading.Channels;

namespace Floatmend.Server.Storage.Ranks;

/// <summary>Merges streams of rows, each in ranking order, into one in ranking order: n log k for k streams.</summary>
internal static class RankRowMerge
{
    public static async Task MergeAsync(ChannelReader<RankRow[]>[] streams, Action<RankRow> each)
    {
        var heads = new (RankRow[] Batch, int At)[streams.Length];
        var next = new PriorityQueue<int, RankRow>(RankRowOrder.Instance);
        for (var stream = 0; stream < streams.Length; stream++)
        {
            // Every stream must have its first row queued before any is handed out; one that ends
            // without rows never enters.
            if (await NextBatchAsync(streams[stream]) is { } batch)
            {
                heads[stream] = (batch, 0);
                next.Enqueue(stream, batch[0]);
            }
        }
        while (next.TryDequeue(out var stream, out var row))
        {
            each(row);
            var (batch, at) = heads[stream];
            // Refilling comes before the next dequeue, since this stream's next row may precede
            // all those queued.
            if (++at < batch.Length)
            {
                heads[stream] = (batch, at);
                next.Enqueue(stream, batch[at]);
            }
            else if (await NextBatchAsync(streams[stream]) is { } more)
            {
                heads[stream] = (more, 0);
                next.Enqueue(stream, more[0]);
            }
        }
    }

    private static async ValueTask<RankRow[]?> NextBatchAsync(ChannelReader<RankRow[]> stream)
    {
        while (await stream.WaitToReadAsync())
        {
            // Empty batches are skipped, so callers can index row 0; null means the stream has
            // completed.
            if (stream.TryRead(out var batch) && batch.Length > 0)
            {
                return batch;
            }
        }
        return null;
    }
}
