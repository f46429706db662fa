using System.Diagnostics;

namespace Floatmend.LoadBench;

/// <summary>Runs one request kind from many workers at once for a fixed time.</summary>
internal static class LoadRun
{
    /// <param name="serverCpu">The measured process's processor time so far, when it runs apart from the clients.</param>
    public static async Task<LoadResult> RunAsync(string name, int workers, double warmupSeconds, double seconds,
        Func<int, Task<bool>> request, Func<TimeSpan>? serverCpu = null)
    {
        await DriveAsync(workers, warmupSeconds, request);
        var cpuBefore = serverCpu?.Invoke();
        var clock = Stopwatch.StartNew();
        var samples = await DriveAsync(workers, seconds, request);
        var elapsed = clock.Elapsed.TotalSeconds;
        return Result(name, samples, elapsed, cpuBefore, serverCpu);
    }

    /// <summary>
    /// The same at a fixed total rate: each worker starts its requests on a schedule, so a slow answer is not
    /// hidden by the worker simply sending less (its latency counts from the scheduled start).
    /// </summary>
    public static async Task<LoadResult> RunPacedAsync(string name, int workers, double seconds, double requestsPerSecond,
        Func<int, Task<bool>> request, Func<TimeSpan>? serverCpu = null)
    {
        var cpuBefore = serverCpu?.Invoke();
        var clock = Stopwatch.StartNew();
        var samples = await DriveAsync(workers, seconds, request, Stopwatch.Frequency * workers / requestsPerSecond);
        return Result(name, samples, clock.Elapsed.TotalSeconds, cpuBefore, serverCpu);
    }

    /// <summary>
    /// Groups of workers each sending their own kind at the same time: one result for all of them (with the
    /// server's processor time, which cannot be told apart per kind) and one per group.
    /// </summary>
    /// <param name="groupOf">The group of a worker, an index into <paramref name="groupNames"/>.</param>
    public static async Task<IReadOnlyList<LoadResult>> RunMixedAsync(string name, string[] groupNames, Func<int, int> groupOf,
        int workers, double warmupSeconds, double seconds, Func<int, Task<bool>> request, Func<TimeSpan>? serverCpu = null)
    {
        await DriveAsync(workers, warmupSeconds, request);
        var cpuBefore = serverCpu?.Invoke();
        var clock = Stopwatch.StartNew();
        var samples = await DriveAsync(workers, seconds, request);
        var elapsed = clock.Elapsed.TotalSeconds;
        var results = new List<LoadResult> { Result(name, samples, elapsed, cpuBefore, serverCpu) };
        for (var group = 0; group < groupNames.Length; group++)
        {
            var members = samples.Where((_, worker) => groupOf(worker) == group).ToArray();
            results.Add(Result(groupNames[group], members, elapsed, null, null));
        }
        return results;
    }

    private static LoadResult Result(string name, List<(long Ticks, bool Ok)>[] samples, double seconds, TimeSpan? cpuBefore,
        Func<TimeSpan>? serverCpu)
    {
        var all = samples.SelectMany(s => s).ToList();
        var cpu = cpuBefore is { } before && serverCpu is not null ? serverCpu() - before : (TimeSpan?)null;
        return LoadResult.From(name, all.Select(s => s.Ticks).ToList(), all.Count(s => !s.Ok), seconds, cpu);
    }

    /// <summary>Each worker sends one request after the other until the time is up; answers its samples.</summary>
    private static Task<List<(long Ticks, bool Ok)>[]> DriveAsync(int workers, double seconds, Func<int, Task<bool>> request,
        double intervalTicks = 0)
    {
        var begin = Stopwatch.GetTimestamp();
        var until = begin + (long)(seconds * Stopwatch.Frequency);
        return Task.WhenAll(Enumerable.Range(0, workers).Select(worker => Task.Run(async () =>
        {
            var samples = new List<(long Ticks, bool Ok)>();
            // Paced workers start spread over one interval.
            var next = begin + intervalTicks * worker / workers;
            while (Stopwatch.GetTimestamp() < until)
            {
                var start = Stopwatch.GetTimestamp();
                if (intervalTicks > 0)
                {
                    if (next > start)
                    {
                        await Task.Delay(TimeSpan.FromSeconds((next - start) / Stopwatch.Frequency));
                    }
                    start = (long)next;
                    next += intervalTicks;
                }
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
