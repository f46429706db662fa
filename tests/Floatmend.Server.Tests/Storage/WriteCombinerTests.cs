/*
 * Checks how WriteCombiner groups writes, using a callback that records each batch and then holds
 * it until the test releases it. The part of an item before "#" is its key, so "a" and "a#2" share
 * one.
 */
using Floatmend.Server.Storage.Sql;

namespace Floatmend.Server.Tests.Storage;

public class WriteCombinerTests
{
    [Fact]
    public async Task Writes_that_arrive_while_batches_run_share_the_next_and_a_key_is_never_in_two_batches_at_once()
    {
        var batches = new List<string[]>();
        var running = new HashSet<string>();
        var overlaps = 0;
        // Continuations run asynchronously so that SetResult does not run the held batches inside
        // the test's own call.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var combiner = new WriteCombiner<string, string>(async items =>
        {
            lock (batches)
            {
                batches.Add([.. items]);
                overlaps += items.Count(item => !running.Add(item));
            }
            await release.Task;
            lock (batches)
            {
                running.ExceptWith(items);
            }
            return items.Select(item => item + "!").ToList();
        }, item => item.Split('#')[0], maxBatch: 3, maxRunning: 2);

        // Two start at once and hold; the rest wait, "a" twice, so its second write waits for its first.
        var writes = new[] { "a", "a#2", "b", "c", "d", "e", "f" }.Select(combiner.RunAsync).ToList();
        release.SetResult();

        // Each caller gets the result of its own item, whichever batch carried it.
        Assert.Equal(["a!", "a#2!", "b!", "c!", "d!", "e!", "f!"], await Task.WhenAll(writes));
        Assert.Equal(0, overlaps);
        Assert.Equal(["a"], batches[0]);
        // "a#2" came before "b" but is passed over while its key is running.
        Assert.Equal(["b"], batches[1]);
        // Five writes wait behind the two running batches, enough to fill one of three.
        Assert.Contains(batches.Skip(2), batch => batch.Length == 3);
        Assert.All(batches, batch => Assert.Equal(batch.Length, batch.Select(item => item.Split('#')[0]).Distinct().Count()));
    }
}
