using System.Globalization;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Seeding;

/// <summary>
/// Made-up synced players for load tests and demonstrations: spread over countries, levels and scores, with
/// many exact ties (same level and score, and some at the same moment), so rankings are exercised the way a
/// real crowd would. The same count and seed give the same players.
/// </summary>
public static class SyntheticPlayers
{
    public const string IdPrefix = "synthetic-";

    private static readonly string[] Countries = ["us", "de", "fr", "tr", "br", "gb", "jp", "in", "es", "it"];

    public static IReadOnlyList<SyntheticPlayer> Generate(int count, int seed, DateTimeOffset now)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var random = new Random(seed);
        var players = new List<SyntheticPlayer>(count);
        for (var i = 0; i < count; i++)
        {
            // Levels and scores on coarse steps and moments on whole minutes: ties come up often.
            var level = 1 + (int)(Math.Pow(random.NextDouble(), 2) * 500);
            var highScore = random.Next(0, 200) * 25;
            var at = now.AddMinutes(-random.Next(0, 60 * 24 * 30));
            players.Add(new SyntheticPlayer(
                IdPrefix + seed.ToString(CultureInfo.InvariantCulture) + "-" + i.ToString("D7", CultureInfo.InvariantCulture),
                "Player" + random.Next(10000, 100000).ToString(CultureInfo.InvariantCulture),
                Countries[(int)(Math.Pow(random.NextDouble(), 1.5) * Countries.Length)],
                level, highScore, at));
        }
        return players;
    }

    /// <summary>Generates and stores <paramref name="count"/> players; returns them.</summary>
    public static async Task<IReadOnlyList<SyntheticPlayer>> SeedAsync(IGameStore store, int count, int seed, DateTimeOffset now)
    {
        var players = Generate(count, seed, now);
        await store.SeedSyntheticPlayersAsync(players, now.ToUnixTimeSeconds());
        return players;
    }
}
