/*
 * Drives the same signed-in players against two servers and returns one summary line, after
 * printing a row per load result. RunAsync first loads both instances with syncs, then the second
 * with reads, and then mixes the two, so the read-only run is the baseline for the mixed one.
 * VisibilityAsync runs only after those loads have ended and sends its probes one at a time, so
 * its times are those of otherwise idle clients.
 */
using System.Diagnostics;
using System.Globalization;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;

namespace Floatmend.LoadBench;

/// <summary>
/// The phase with a second instance on the same database (and Redis): syncs spread over both, leaderboards read on
/// the second while a quarter of the clients sync on the first, and how long a sync on the first takes to show in
/// the second's answer.
/// </summary>
internal static class TwoInstances
{
    private const int Probes = 20;

    /// <summary>
    /// Both arrays must hold the same players at the same indexes, because a worker number picks
    /// from either.
    /// </summary>
    public static async Task<string> RunAsync(SignedClient[] onFirst, SignedClient[] onSecond, LoadOptions options, double bareRate,
        Func<int, SyncUserDataRequestDTO> profile, Func<int, string> country, Func<TimeSpan>? serverCpu)
    {
        var clients = onFirst.Length;
        // At least one writer and one reader remain, which needs two clients or more: 8 clients
        // give 2 writers and 6 readers, and 3 give 1 and 2.
        var writers = Math.Clamp(clients / 4, 1, clients - 1);
        // Even workers use the first instance and odd ones the second, so within this run a
        // player's syncs all go to one instance.
        Func<int, Task<bool>> syncBoth = worker =>
            (worker % 2 == 0 ? onFirst : onSecond)[worker].PostAsync(BackendPaths.SyncUserData, profile(worker + Random.Shared.Next(1000)));
        Func<int, Task<bool>> readSecond = worker =>
            onSecond[worker].PostAsync(BackendPaths.GetAllLeaderboards, new GetLeaderboardRequestDTO { countryCode = country(worker) });
        Func<int, Task<bool>> mixed = worker => worker < writers
            ? onFirst[worker].PostAsync(BackendPaths.SyncUserData, profile(worker + Random.Shared.Next(1000)))
            : readSecond(worker);
        var syncs = await LoadRun.RunAsync("two: syncs on both", clients, options.WarmupSeconds, options.Seconds, syncBoth, serverCpu);
        var reads = await LoadRun.RunAsync("two: boards on 2nd", clients, options.WarmupSeconds, options.Seconds, readSecond, serverCpu);
        var mix = await LoadRun.RunMixedAsync("two: mixed", ["two: syncs on 1st", "two: boards on 2nd"], worker => worker < writers ? 0 : 1,
            clients, options.WarmupSeconds, options.Seconds, mixed, serverCpu);
        foreach (var result in new[] { syncs, reads }.Concat(mix))
        {
            Console.WriteLine(result.Row(bareRate));
        }
        var seen = await VisibilityAsync(onFirst[0], onSecond[0]);
        // The mixed results come as the whole first and then the groups in the order named, so
        // index 2 is the leaderboard readers.
        var boards = mix[2];
        return string.Format(CultureInfo.InvariantCulture,
            "two instances on postgres, {0}: profile sync over both {1:F0} req/s ({2:P0} of bare), leaderboards on the second " +
            "beside syncs on the first {3:F0} req/s ({4:P0} of read-only) p99 {5:F2} ms (read-only p99 {6:F2} ms), a sync on the first " +
            "seen in the second's answer after {7:F1} ms median, {8:F1} ms at most ({9} probes)",
            options.Redis is null ? "no Redis" : "with Redis", syncs.RequestsPerSecond, syncs.RequestsPerSecond / bareRate,
            boards.RequestsPerSecond, boards.RequestsPerSecond / reads.RequestsPerSecond, boards.P99Ms, reads.P99Ms,
            Median(seen), seen.Max(), seen.Count);
    }

    /// <summary>
    /// Each probe syncs the best profile yet on the first instance and then asks the second for the world's
    /// leaderboard until it shows that profile first: the time from the sync's answer to that answer.
    /// </summary>
    private static async Task<List<double>> VisibilityAsync(SignedClient writer, SignedClient reader)
    {
        var seen = new List<double>();
        for (var probe = 0; probe < Probes; probe++)
        {
            // Scores climb by one per probe and end exactly at the limit: with 20 probes, the
            // first is the maximum minus 19 and the last the maximum.
            var score = ProfileLimits.MaxHighScore - Probes + probe + 1;
            var best = new SyncUserDataRequestDTO
            {
                nickname = "Probe12345", countryCode = "de", level = ProfileLimits.MaxLevel, highScore = score, trackerType = "None",
            };
            if (!await writer.PostAsync(BackendPaths.SyncUserData, best))
            {
                throw new InvalidOperationException("A probe's sync failed.");
            }
            // Started only once the sync is acknowledged, so the sync's own duration is left out,
            // while the round trip of each read counts.
            var clock = Stopwatch.StartNew();
            while (true)
            {
                // A failed or unverified answer is null and counts as not seen yet, so the loop
                // asks again.
                var answer = await reader.PostForAsync<GetAllLeaderboardsResponseDTO>(BackendPaths.GetAllLeaderboards,
                    new GetLeaderboardRequestDTO { countryCode = "de" });
                var top = answer?.leaderboards.FirstOrDefault(b => b.leaderboardType == "global")?.leaderboard.FirstOrDefault();
                // The same player also led after the preceding probe, so only the score tells a
                // fresh answer from an older one.
                if (top is not null && top.userId == writer.UserId && top.highScore == score)
                {
                    break;
                }
                if (clock.Elapsed > TimeSpan.FromSeconds(10))
                {
                    throw new InvalidOperationException("A probe's sync did not show on the second instance within 10 s.");
                }
            }
            seen.Add(clock.Elapsed.TotalMilliseconds);
            await Task.Delay(20);
        }
        return seen;
    }

    /// <summary>
    /// For an even count this takes the upper of the two middle values: index 10, the eleventh
    /// smallest, of 20.
    /// </summary>
    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
}
