using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Storage;

/// <summary>The store's ranks against a plain ordering of the same players, with many ties of every kind.</summary>
public class StoreRankTests : IAsyncLifetime
{
    private static readonly string[] Countries = ["de", "fr", "us", "tr"];

    private TestStore _store = null!;
    private List<SyntheticPlayer> _players = null!;

    public async Task InitializeAsync()
    {
        _store = await TestStore.OpenAsync();
        var random = new Random(20);
        // Few levels, scores and moments, so players tie on level and score, and some on the moment too.
        _players = Enumerable.Range(0, 3000).Select(i => new SyntheticPlayer(
            $"user-{random.Next(1_000_000):D6}-{i}", $"P{i}", Countries[random.Next(Countries.Length)], 1 + random.Next(12),
            random.Next(6) * 10, TestServer.Start.AddMilliseconds(random.Next(400)))).ToList();
        await _store.Store.SeedSyntheticPlayersAsync(_players, TestServer.Start.ToUnixTimeSeconds());
    }

    public async Task DisposeAsync() => await _store.DisposeAsync();

    [Theory]
    [InlineData(null)]
    [InlineData("fr")]
    public async Task Top_lists_and_own_ranks_match_a_brute_force_ordering(string? country)
    {
        var expected = _players
            .Where(p => country is null || p.CountryCode == country)
            .OrderByDescending(p => p.Level).ThenByDescending(p => p.HighScore).ThenBy(p => p.ProgressAt)
            .ThenBy(p => p.UserId, StringComparer.Ordinal)
            .Select((p, index) => (p.UserId, Rank: index + 1))
            .ToList();

        var top = await _store.Store.GetTopPlayersAsync(country, 100);
        Assert.Equal(expected.Take(100), top.Select(p => (p.UserId, p.Rank)));
        foreach (var (userId, rank) in expected.Where((_, index) => index % 37 == 0))
        {
            Assert.Equal(rank, (await _store.Store.GetPlayerRankAsync(userId, country))!.Rank);
        }
    }

    [Fact]
    public async Task A_sync_shows_in_the_very_next_answer_although_answers_are_kept()
    {
        await _store.AddPlayerAsync("climber", level: 1, country: "fr");
        var before = (await _store.Store.GetPlayerRankAsync("climber", "fr"))!.Rank;
        Assert.DoesNotContain(await _store.Store.GetTopPlayersAsync(null, 5), p => p.UserId == "climber");

        Assert.True(await _store.Store.SaveProfileAsync("climber", new PlayerProfile("climber", "fr", 13, 0, 0, 0, 0, "None"),
            TestServer.Start));

        Assert.True(before > 100, $"rank {before}");
        Assert.Equal("climber", (await _store.Store.GetTopPlayersAsync(null, 5))[0].UserId);
        Assert.Equal(1, (await _store.Store.GetPlayerRankAsync("climber", "fr"))!.Rank);
    }

    [Fact]
    public async Task Synthetic_players_are_removed_together_and_real_players_stay()
    {
        await _store.AddPlayerAsync("real-player", level: 1);

        Assert.Equal(_players.Count, await _store.Store.DeleteSyntheticPlayersAsync());

        Assert.Equal(new[] { "real-player" }, (await _store.Store.GetTopPlayersAsync(null, 10)).Select(p => p.UserId));
    }
}
