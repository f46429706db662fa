/*
 * Runs the seeding commands against a fresh test database and checks their exit codes, their
 * printed text and what the store holds afterwards. Between seeding and removal it adds one
 * ordinary user, who has to outlive the synthetic players.
 */
using Floatmend.Server.Seeding;
using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Support;
using Floatmend.Server.Time;

namespace Floatmend.Server.Tests.Storage;

public class SeedingCommandTests
{
    [Fact]
    public async Task Seeded_players_are_ranked_with_ties_and_removed_without_touching_real_players()
    {
        await using var database = await TestDatabase.CreateAsync();
        var settings = new ServerSettings();
        database.Apply(settings);
        var output = new StringWriter();

        Assert.Equal(0, await SeedingCommand.RunAsync(["seed-players", "3000", "--seed", "7"], settings, output));

        // Generated again from the same count and seed instead of read back, so the expected top
        // level holds only while the generator repeats its levels for a given seed.
        var players = SyntheticPlayers.Generate(3000, 7, new SystemServerClock().UtcNow);
        Assert.True(players.GroupBy(p => (p.Level, p.HighScore)).Count(g => g.Count() > 1) > 100, "few ties");
        await using (var store = await GameStores.OpenAsync(settings))
        {
            var top = await store.GetTopPlayersAsync(null, 3);
            Assert.Equal(players.Max(p => p.Level), top[0].Level);
            Assert.All(top, p => Assert.StartsWith(SyntheticPlayers.IdPrefix, p.UserId));
            await store.CreateUserAsync("real", "hash-real", 0);
        }
        Assert.Equal(0, await SeedingCommand.RunAsync(["remove-synthetic-players"], settings, output));
        Assert.Contains("Removed 3000 synthetic players.", output.ToString());
        Assert.Equal(2, await SeedingCommand.RunAsync(["seed-players", "many"], settings, output));
        await using (var store = await GameStores.OpenAsync(settings))
        {
            // The user "real" exists but never saved a profile, so the board is empty once the
            // synthetic players are gone.
            Assert.Empty(await store.GetTopPlayersAsync(null, 3));
            Assert.True(await store.UserExistsAsync("real"));
        }
    }
}
