/*
 * Measures chat fan-out in a single team room. The first client creates the team, the others join
 * over HTTP, and then each opens a chat connection. The same connections serve all send rates in
 * turn, so latencies and stamps are cleared before each one. CPU time and collector pauses are
 * taken as differences around a rate, and one line is printed for it.
 */
using System.Diagnostics;
using System.Globalization;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Protocol.Chat;
using Floatmend.Server;

namespace Floatmend.LoadBench;

/// <summary>
/// One team room of 50 members on the real server: at rising room-wide send rates, how many texts a second
/// reach the members and how long each delivery takes (p50, p99).
/// </summary>
internal static class ChatBench
{
    public const int Members = 50;
    /// <summary>
    /// Texts per second for the whole room, split evenly: 100 means 2 a second from each of the 50
    /// members.
    /// </summary>
    private static readonly double[] RoomRates = [100, 250, 500, 1000, 1500, 2000];

    /// <summary>
    /// Needs at least 50 signed-in clients, as the members are taken by index. Returns 1 if the
    /// team was not created, otherwise 0.
    /// </summary>
    public static async Task<int> RunAsync(SignedClient[] clients, ServerSettings settings, Uri baseAddress, double seconds)
    {
        var leader = clients[0];
        await leader.PostAsync(BackendPaths.SyncUserData, new SyncUserDataRequestDTO
        {
            nickname = "Leader", countryCode = "de", level = 10, gold = 1000, trackerType = "None",
        });
        var team = await leader.PostForAsync<GetGuildResponseDTO>(BackendPaths.CreateGuild, new CreateGuildRequestDTO
        {
            guildName = "Bench Room", guildDescription = "", countryCode = "de", minLevelRequirement = 0, avatar = 1, status = 1,
        });
        // A null answer also lands here, because null compares unequal to 0.
        if (team?.serverReturnCode != 0)
        {
            Console.WriteLine("chat: the team could not be created");
            return 1;
        }
        foreach (var member in clients.Skip(1).Take(Members - 1))
        {
            await member.PostForAsync<GetGuildResponseDTO>(BackendPaths.JoinGuild, new JoinGuildRequestDTO { guildId = team.guildId });
        }
        var codec = new ChatFrameCodec(settings.ChatKey, settings.ChatIv);
        var stamps = new ChatBenchStamps(codec);
        var members = new List<ChatBenchMember>();
        for (var i = 0; i < Members; i++)
        {
            members.Add(await ChatBenchMember.ConnectAsync(baseAddress, codec, stamps, clients[i], "Member" + i, team.guildId));
        }
        // This pause comes before the first CPU and pause readings, so connection work still
        // settling stays out of them.
        await Task.Delay(500);
        using var process = Process.GetCurrentProcess();
        foreach (var rate in RoomRates)
        {
            members.ForEach(m => m.TakeLatencies());
            stamps.Clear();
            var cpuBefore = process.TotalProcessorTime;
            var pausedBefore = GC.GetTotalPauseDuration();
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
            var perMember = rate / Members;
            // Start offsets spread the sends evenly instead of in bursts: at 100 a second member 1
            // starts after 10 ms and member 49 after 490 ms, just before member 0's second text is
            // due at 500 ms.
            await Task.WhenAll(members.Select((m, i) => m.SendAsync(perMember, TimeSpan.FromSeconds(i / rate), stop.Token)));
            // Let what is in flight arrive before counting.
            await Task.Delay(1000);
            process.Refresh();
            var latencies = members.SelectMany(m => m.TakeLatencies()).Order().ToList();
            // Each text counts as owed to the 49 members other than its sender, so 1,000 sent
            // texts make 49,000 expected deliveries.
            var expected = (double)members.Sum(m => m.Sent) * (Members - 1);
            // Server and members share the process: CPU and collector pauses are both sides' together.
            var cpuPerDelivery = (process.TotalProcessorTime - cpuBefore).TotalMicroseconds / Math.Max(1, latencies.Count);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "chat, {0} members: sent {1,5:F0}/s, delivered {2,7:F0}/s ({3:P1} of the sends' deliveries), p50 {4,6:F2} ms, p99 {5,7:F2} ms, " +
                "CPU {6,5:F1} us per delivery, GC pauses {7,5:F0} ms",
                Members, rate, latencies.Count / seconds, latencies.Count / expected, Percentile(latencies, 0.5), Percentile(latencies, 0.99),
                cpuPerDelivery, (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds));
        }
        foreach (var member in members)
        {
            await member.DisposeAsync();
        }
        return 0;
    }

    /// <summary>
    /// Expects ascending order. The index is rounded down: with 200 latencies, 0.99 picks index
    /// 198. The Min keeps p = 1 inside the list, and an empty list gives NaN.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
}
