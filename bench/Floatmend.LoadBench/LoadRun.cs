using System.Diagnostics;

namespace Floatmend.LoadBench;

/// <summary>Runs one request kind from many workers at once for a fixed time.</summary>
internal static class LoadRun
{
    public static async Task<LoadResult> RunAsync(string name, int workers, double warmupSeconds, double seconds,
        Func<int, Task<bool>> request)
    {
        await DriveAsync(workers, warmupSeconds, request);
        var clock = Stopwatch.StartNew();
        var samples = await DriveAsync(workers, seconds, request);
        var elapsed = clock.Elapsed.TotalSeconds;
        var all = samples.SelectMany(s => s).ToList();
        return LoadResult.From(name, all.Select(s => s.Ticks).ToList(), all.Count(s => !s.Ok), elapsed);
    }

    /// <summary>Each worker sends one request after the other until the time is up; answers its samples.</summary>
    private static Task<List<(long Ticks, bool Ok)>[]> DriveAsync(int workers, double seconds, Func<int, Task<bool>> request)
    {
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        return Task.WhenAll(Enumerable.Range(0, workers).Select(worker => Task.Run(async () =>
        {
            var samples = new List<(long Ticks, bool Ok)>();
            while (Stopwatch.GetTimestamp() < until)
            {
                var start = Stopwatch.GetTimestamp();
                bool ok;
                try
                {
                    ok = await request(worker);
                }
                catch (HttpRequestException)
                {
                    ok = false;
                }
                samples.Add((Stopwatch.GetTimestamp() - start, ok));
            }
            return samples;
        })));
    }
}
