using System.Diagnostics;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Server.Storage;

namespace Floatmend.LoadBench;

/// <summary>
/// Many clients syncing their profile over and over for a while; afterwards every client's stored profile must
/// be the last one the server acknowledged to it. Reports failed requests and lost updates.
/// </summary>
internal static class Soak
{
    public static async Task<(long Requests, long Errors, int Lost)> RunAsync(SignedClient[] clients, IGameStore store, double seconds)
    {
        var acknowledged = new int?[clients.Length];
        var attempted = new int[clients.Length];
        long requests = 0, errors = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(clients.Select((client, index) => Task.Run(async () =>
        {
            for (var round = 1; clock.Elapsed.TotalSeconds < seconds; round++)
            {
                attempted[index] = round;
                bool ok;
                try
                {
                    ok = await client.PostAsync(BackendPaths.SyncUserData, Profile(round));
                }
                catch (HttpRequestException)
                {
                    ok = false;
                }
                Interlocked.Increment(ref requests);
                if (ok)
                {
                    acknowledged[index] = round;
                }
                else
                {
                    Interlocked.Increment(ref errors);
                }
            }
        })));
        var lost = 0;
        for (var i = 0; i < clients.Length; i++)
        {
            var stored = (await store.GetProfileAsync(clients[i].UserId))?.Gold;
            // A failed last request may or may not have been stored; an acknowledged one must be.
            var expected = acknowledged[i] == attempted[i] ? [acknowledged[i]] : new[] { acknowledged[i], attempted[i] };
            if (!expected.Contains(stored))
            {
                lost++;
            }
        }
        return (requests, errors, lost);
    }

    // The round goes into the gold, which the server stores as sent.
    private static SyncUserDataRequestDTO Profile(int round) => new()
    {
        nickname = "Soak",
        countryCode = "de",
        level = 1 + round % 500,
        highScore = round % 5000,
        gold = round,
        trackerType = "None",
    };
}
