using System.Diagnostics;
using System.Globalization;
using Floatmend.Server.Storage;
using Floatmend.Server.Time;

namespace Floatmend.LoadBench;

/// <summary>
/// Profile saves straight into the store, without HTTP, from one worker (each save finds the writer idle, as at
/// a light load) and from many at once (saves share commits): saves per second, and the wall and processor time
/// per save. The process runs nothing else meanwhile, so its processor time is the store's.
/// </summary>
internal static class StoreWrites
{
    public static async Task RunAsync(IGameStore store, LoadOptions options)
    {
        var users = Enumerable.Range(0, options.Clients).Select(i => $"bench-writer-{i}").ToArray();
        foreach (var user in users)
        {
            await store.CreateUserAsync(user, "bench-hash-" + user, 0);
        }
        foreach (var workers in new[] { 1, options.Clients })
        {
            for (var run = 0; run < options.Runs; run++)
            {
                await MeasureAsync(store, users, workers, options.WarmupSeconds);
                var (saves, seconds, cpu) = await MeasureAsync(store, users, workers, options.Seconds);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "store writes on {0}: {1,2} workers, {2,7:F0} saves/s, {3,6:F1} µs wall and {4,6:F1} µs processor per save",
                    options.Store, workers, saves / seconds, seconds * 1e6 / saves * workers, cpu.TotalMicroseconds / saves));
            }
        }
    }

    private static async Task<(long Saves, double Seconds, TimeSpan Cpu)> MeasureAsync(IGameStore store, string[] users, int workers,
        double seconds)
    {
        var time = new SystemServerClock();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var counts = await Task.WhenAll(Enumerable.Range(0, workers).Select(worker => Task.Run(async () =>
        {
            var random = new Random(worker);
            long saves = 0;
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                // A new level and score each time, so every save moves its player's rank.
                var seed = random.Next(100_000);
                await store.SaveProfileAsync(users[worker], new PlayerProfile(
                    "Player" + seed.ToString(CultureInfo.InvariantCulture), "de", 1 + seed % 500, seed * 7 % 5000, seed % 1000, 0, 0, "None"),
                    time.UtcNow);
                saves++;
            }
            return saves;
        })));
        var elapsed = clock.Elapsed.TotalSeconds;
        process.Refresh();
        return (counts.Sum(), elapsed, process.TotalProcessorTime - cpuBefore);
    }
}
