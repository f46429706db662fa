/*
 * Compares the store's top lists and single ranks with a sort in memory. InitializeAsync seeds
 * 3000 synthetic players for each test; the long test then changes some of them through SaveAsync
 * and repeats every change in a dictionary that serves as the expected state. ProgressOrdersAsync
 * reads the tie-break numbers straight from the database, and AssertRanksMatchAsync sorts by
 * level, high score and that number before it asks the store.
 */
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
        // The fixed seed gives the same players on every run. Twelve levels and six scores make 72
        // pairs, so about 42 players share each. The random part of the id keeps id order apart
        // from creation order, and the trailing index keeps ids unique.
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
        // Seeded players are stored in the order of their moments.
        var seeded = _players.OrderBy(p => p.ProgressAt).ThenBy(p => p.UserId, StringComparer.Ordinal)
            .Select((p, index) => (p.UserId, Order: (long)index)).ToDictionary(p => p.UserId, p => p.Order);

        // With no country this asks for 82 single ranks, those at indexes 0, 37, 74 and so on up
        // to 2997.
        await AssertRanksMatchAsync(_players, seeded, country, everyNth: 37);
    }

    [Fact]
    public async Task Ranks_match_a_brute_force_ordering_after_a_stream_of_rank_moving_writes_and_after_a_restart()
    {
        var random = new Random(21);
        // The expected state: each save below is repeated here, and the ranks are checked against
        // it at the end.
        var players = _players.ToDictionary(p => p.UserId);
        var orders = await ProgressOrdersAsync();
        for (var round = 0; round < 30; round++)
        {
            // Every round at one moment: the order of the writes alone tells who reached a level and score first.
            var now = TestServer.Start.AddSeconds(10);
            // Sixty different players: the first ten get two racing saves, the other fifty one
            // save each. As nobody is drawn twice, only the racing ten have an outcome that
            // depends on timing.
            var chosen = players.Keys.OrderBy(_ => random.Next()).Take(60).ToList();
            // The saves are started here and awaited together further down, so they overlap.
            var saves = new List<Task<bool>>();
            var kept = new List<string>();
            foreach (var userId in chosen.Skip(10))
            {
                var before = players[userId];
                // Some keep their level and score and change only name or country: their place must stay.
                var (level, score) = random.Next(4) == 0 ? (before.Level, before.HighScore) : (1 + random.Next(12), random.Next(6) * 10);
                // Compares the values and not the draw above, because a fresh draw can hit the old
                // pair by chance, and such a player must keep the place too.
                if ((level, score) == (before.Level, before.HighScore))
                {
                    kept.Add(userId);
                }
                var after = before with
                {
                    Nickname = "N" + random.Next(1000),
                    CountryCode = Countries[random.Next(Countries.Length)],
                    Level = level,
                    HighScore = score,
                };
                players[userId] = after;
                saves.Add(SaveAsync(after, now));
            }
            // Two syncs of one player at once: whichever commits last is what the ranking must show.
            var racing = chosen.Take(10).ToList();
            foreach (var userId in racing)
            {
                // The two saves differ in level, so at least one of them changes the player's
                // progress whatever was stored before. That is why racing players never belong in
                // the kept list.
                var first = players[userId] with { Level = 13, HighScore = random.Next(6) * 10 };
                saves.Add(SaveAsync(first, now));
                saves.Add(SaveAsync(first with { Level = 14 }, now));
            }
            Assert.All(await Task.WhenAll(saves), Assert.True);
            foreach (var userId in racing)
            {
                // Only the store knows which save came last. Name and country are the same in
                // both, so level and score are all that has to be read back.
                var stored = (await _store.Store.GetProfileAsync(userId))!;
                players[userId] = players[userId] with { Level = stored.Level, HighScore = stored.HighScore };
            }
            // Must be taken before the orders are read anew: it is the highest number given out up
            // to the end of the previous round.
            var latestBefore = orders.Values.Max();
            var previous = orders;
            orders = await ProgressOrdersAsync();
            // A player whose level and score stayed must hold exactly the old number; all others
            // chosen, the racing ten included, must have one above the earlier maximum.
            Assert.All(kept, userId => Assert.Equal(previous[userId], orders[userId]));
            Assert.All(chosen.Except(kept), userId => Assert.True(orders[userId] > latestBefore, "a write ranks after every earlier one"));
        }

        foreach (var country in new[] { null, "fr", "tr" })
        {
            await AssertRanksMatchAsync(players.Values, orders, country, everyNth: 11);
        }
        // The orders are not read again after reopening, so the ranks must still follow the
        // numbers from before it.
        await _store.ReopenAsync();
        foreach (var country in new[] { null, "de" })
        {
            await AssertRanksMatchAsync(players.Values, orders, country, everyNth: 11);
        }
    }

    private Task<bool> SaveAsync(SyntheticPlayer player, DateTimeOffset now) => _store.Store.SaveProfileAsync(player.UserId,
        new PlayerProfile(player.Nickname, player.CountryCode, player.Level, player.HighScore, 0, 0, 0, "None"), now);

    /// <summary>Each synced player's place in the order of progress writes, as the database holds it.</summary>
    private async Task<Dictionary<string, long>> ProgressOrdersAsync()
    {
        // Uses a connection of its own, so the numbers come from the table and not from an answer
        // of the store under test.
        await using var connection = await _store.ConnectAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT user_id, progress_order FROM users WHERE synced = 1";
        await using var reader = await command.ExecuteReaderAsync();
        var orders = new Dictionary<string, long>();
        while (await reader.ReadAsync())
        {
            orders[reader.GetString(0)] = reader.GetInt64(1);
        }
        return orders;
    }

    /// <summary>
    /// The top 100 rows and every nth player's own row against a plain ordering of <paramref name="players"/>, who
    /// reached a level and score first told by <paramref name="orders"/>.
    /// </summary>
    private async Task AssertRanksMatchAsync(IEnumerable<SyntheticPlayer> players, IReadOnlyDictionary<string, long> orders,
        string? country, int everyNth)
    {
        // The country filter comes before the numbering, so ranks count within the country and
        // start at 1. A player without an entry in the orders makes the lookup throw.
        var expected = players
            .Where(p => country is null || p.CountryCode == country)
            .OrderByDescending(p => p.Level).ThenByDescending(p => p.HighScore).ThenBy(p => orders[p.UserId])
            .ThenBy(p => p.UserId, StringComparer.Ordinal)
            .Select((p, index) => (p.UserId, p.Nickname, p.CountryCode, Rank: index + 1, p.Level, p.HighScore))
            .ToList();

        var top = await _store.Store.GetTopPlayersAsync(country, 100);
        Assert.Equal(expected.Take(100), top.Select(p => (p.UserId, p.Nickname, p.CountryCode, p.Rank, p.Level, p.HighScore)));
        // Starts with the leader and goes on past the 100 rows of the list, so low ranks are
        // checked as well.
        foreach (var row in expected.Where((_, index) => index % everyNth == 0))
        {
            var own = (await _store.Store.GetPlayerRankAsync(row.UserId, country))!;
            Assert.Equal(row, (own.UserId, own.Nickname, own.CountryCode, own.Rank, own.Level, own.HighScore));
        }
    }

    [Fact]
    public async Task A_sync_shows_in_the_very_next_answer_although_answers_are_kept()
    {
        await _store.AddPlayerAsync("climber", level: 1, country: "fr");
        // This rank and the list below are read before the save, so that an answer kept from them
        // would show up as a stale one afterwards.
        var before = (await _store.Store.GetPlayerRankAsync("climber", "fr"))!.Rank;
        Assert.DoesNotContain(await _store.Store.GetTopPlayersAsync(null, 5), p => p.UserId == "climber");

        // Level 13 is above the seeded 1 to 12 and level is compared first, so a high score of 0
        // is still enough for rank 1.
        Assert.True(await _store.Store.SaveProfileAsync("climber", new PlayerProfile("climber", "fr", 13, 0, 0, 0, 0, "None"),
            TestServer.Start));

        // Makes sure the climber really started far down; otherwise the jump to rank 1 would prove
        // little.
        Assert.True(before > 100, $"rank {before}");
        Assert.Equal("climber", (await _store.Store.GetTopPlayersAsync(null, 5))[0].UserId);
        Assert.Equal(1, (await _store.Store.GetPlayerRankAsync("climber", "fr"))!.Rank);
    }

    [Fact]
    public async Task Synthetic_players_are_removed_together_and_real_players_stay()
    {
        await _store.AddPlayerAsync("real-player", level: 1);

        // The count equals the seeded players alone, so the real player is neither removed nor
        // counted.
        Assert.Equal(_players.Count, await _store.Store.DeleteSyntheticPlayersAsync());

        Assert.Equal(new[] { "real-player" }, (await _store.Store.GetTopPlayersAsync(null, 10)).Select(p => p.UserId));
    }
}
