/*
 * Checks that server processes sharing PostgreSQL and Redis give the same leaderboards as a plain
 * sort done in the test. InitializeAsync seeds the players before any server starts; each test
 * then starts its own processes, sends syncs through RoundAsync and compares the outcome with
 * TruthAsync. The field _players carries the last state read from PostgreSQL from round to round,
 * which is how a round knows what may be stored. Comparisons come only after a round's syncs have
 * ended and, where sets must be built, after a wait for that, because PostgreSQL and Redis are
 * read separately and would disagree while writes go on.
 */
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Server.Hosting;
using Floatmend.Server.Identity;
using Floatmend.Server.Storage;
using Floatmend.Server.Storage.Ranks.Redis;
using Floatmend.Server.Tests.Support;
using Floatmend.Server.Time;
using Npgsql;
using StackExchange.Redis;

namespace Floatmend.Server.Tests.Storage;

/// <summary>
/// Two real server processes on one PostgreSQL database with their leaderboards in one Redis, against a plain
/// ordering of what PostgreSQL holds: rounds of concurrent syncs spread over both instances, then again after the
/// sets are flushed from Redis, then again after one instance is killed in the middle of a round.
/// </summary>
public sealed class SharedRankTests : IAsyncLifetime
{
    private const int Rounds = 30;
    private static readonly string[] Countries = ["de", "fr", "us", "tr"];

    /// <summary>
    /// The tokens issued here and the salt given to GameClient come from these settings, so they
    /// have to agree with what the started processes run with.
    /// </summary>
    private readonly ServerSettings _settings = FloatmendServer.ShippedSettings();
    private readonly IdTokenService _tokens;
    /// <summary>
    /// The fixed seed repeats the choice of players and values, though not the interleaving of the
    /// syncs. Random is not thread-safe, so a round draws from it only in its sequential part and
    /// never inside SyncAsync.
    /// </summary>
    private readonly Random _random = new(34);
    private TestDatabase _database = null!;
    private ConnectionMultiplexer _redis = null!;
    private readonly Dictionary<Uri, HttpClient> _http = [];
    /// <summary>
    /// The state each player had in PostgreSQL after the last round that touched them, keyed by
    /// user id. RoundAsync replaces the entries with what it reads back, not with what it sent.
    /// </summary>
    private Dictionary<string, Known> _players = null!;

    public SharedRankTests()
    {
        _tokens = new IdTokenService(_settings, new SystemServerClock());
    }

    public async Task InitializeAsync()
    {
        // Without the two servers nothing is set up, and _database stays null, which DisposeAsync
        // takes as the sign that there is nothing to release.
        if (NeedsPostgresAndRedisFactAttribute.SkipReason is not null)
        {
            return;
        }
        _database = await TestDatabase.CreateAsync(onPostgres: true);
        _database.Apply(_settings);
        _redis = await ConnectionMultiplexer.ConnectAsync(TestDatabase.Redis!);
        // Few levels, scores and moments, so players tie on level and score, and some on the moment too.
        var seeded = Enumerable.Range(0, 3000).Select(i => new SyntheticPlayer(
            $"user-{_random.Next(1_000_000):D6}-{i}", $"P{i}", Countries[_random.Next(Countries.Length)], 1 + _random.Next(12),
            _random.Next(6) * 10, TestServer.Start.AddMilliseconds(_random.Next(400)))).ToList();
        // Levels 1 to 12 with six scores make 72 pairs for 3000 players, about 42 players on each,
        // so the tie-breaks decide many places. The rows are in place before the first server
        // process starts, so its first build of the sets has to cover them.
        await using (var store = await GameStores.OpenAsync(new ServerSettings { Store = "postgres", PostgresConnection = _database.PostgresConnection! }))
        {
            await store.SeedSyntheticPlayersAsync(seeded, TestServer.Start.ToUnixTimeSeconds());
        }
        _players = seeded.ToDictionary(p => p.UserId, p => new Known(p.Nickname, p.CountryCode, p.Level, p.HighScore));
    }

    public async Task DisposeAsync()
    {
        if (_database is null)
        {
            return;
        }
        foreach (var http in _http.Values)
        {
            http.Dispose();
        }
        await _redis.DisposeAsync();
        await _database.DisposeAsync();
    }

    [NeedsPostgresAndRedisFact]
    public async Task Ranks_through_two_instances_match_a_brute_force_ordering_after_a_flush_of_redis_and_after_a_killed_instance()
    {
        await using var first = await StartAsync();
        await using var second = await StartAsync();
        // The key names depend on the store id kept in PostgreSQL, so the test reads and deletes
        // only the sets of its own store.
        var keys = new RedisRankKeys(await StoreIdAsync());
        var instances = new[] { first, second };
        await WaitUntilBuiltAsync(keys, after: 0);

        for (var round = 0; round < Rounds; round++)
        {
            await RoundAsync(instances);
        }
        await AssertRanksMatchAsync(keys, instances);

        // Flushed, as a Redis restarted without its data is: syncs go on while the sets are built again.
        await FlushAsync(keys);
        for (var round = 0; round < Rounds; round++)
        {
            await RoundAsync(instances);
        }
        // The flush took the ready mark and the generation counter with it, so a mark found now
        // comes from a new build. Waiting for a number above an earlier generation could fail, as
        // the count may have started again.
        await WaitUntilBuiltAsync(keys, after: 0);
        await AssertRanksMatchAsync(keys, instances);

        // Killed while its syncs are on the way: some may have committed without reaching Redis.
        var generation = await GenerationAsync(keys);
        for (var round = 0; round < Rounds; round++)
        {
            // With 30 rounds, rounds 0 to 14 use both instances, the kill falls into round 14, and
            // rounds 15 to 29 go to the surviving instance alone.
            await RoundAsync(round < Rounds / 2 ? instances : [first], kill: round == Rounds / 2 - 1 ? second : null);
        }
        // The generation was read before the kill, so the sets that were ready at that time do not
        // end this wait; only a later rebuild does.
        await WaitUntilBuiltAsync(keys, after: generation);
        await AssertRanksMatchAsync(keys, [first]);

        // And on the operator's command.
        generation = await GenerationAsync(keys);
        var (exitCode, output) = await ServerProcess.RunToExitAsync(["rebuild-ranks"], ("Store", "postgres"),
            ("PostgresConnection", _database.PostgresConnection!), ("RedisConnection", TestDatabase.Redis!), ("DataFolder", _database.Folder));
        Assert.True(exitCode == 0, output);
        // No wait is needed here: the command has to have finished its rebuild by the time it
        // exits.
        Assert.True(await GenerationAsync(keys) > generation);
        await AssertRanksMatchAsync(keys, [first]);
    }

    [NeedsPostgresAndRedisFact]
    public async Task An_instance_cut_off_from_Redis_answers_from_the_database_says_so_and_its_syncs_of_that_time_reach_the_sets_once_back()
    {
        var redis = System.Net.IPEndPoint.Parse(TestDatabase.Redis!);
        // Only the first instance reaches Redis through the relay. The other instance and the
        // test's own connection go there directly, so cutting the relay isolates one process and
        // leaves the sets readable.
        await using var relay = new TcpRelay(redis);
        await using var cutOff = await StartAsync(relay.Address, ("MetricsListen", "127.0.0.1:0"));
        await using var other = await StartAsync();
        var keys = new RedisRankKeys(await StoreIdAsync());
        await WaitUntilBuiltAsync(keys, after: 0);
        using var scrape = new HttpClient { BaseAddress = await cutOff.MetricsAddressAsync() };
        // Checked before the cut, so that the 0 expected later shows a change and not a metric
        // that never left 0.
        Assert.True(await WaitForMetricAsync(scrape, ReadyMetric + " 1"), "the ranks are not reported answering from Redis");

        relay.Cut();
        for (var round = 0; round < 3; round++)
        {
            // RoundAsync without a kill requires each sync to succeed, so these rounds also show
            // that syncs are accepted while Redis is out of reach. With one instance in the list,
            // both syncs of a doubled player go to it.
            await RoundAsync([cutOff]);
        }

        // Its own answers are right, from the database.
        await AssertAnswersMatchAsync(await TruthAsync(), [cutOff]);
        Assert.Contains(cutOff.Output, line => line.Contains("Ranks: Redis is away", StringComparison.Ordinal));
        Assert.True(await WaitForMetricAsync(scrape, ReadyMetric + " 0"), "the ranks are not reported answering from the database");

        // The other instance may have rebuilt meanwhile (the silent one may have died), but only the cut-off one
        // knows that it committed syncs it could not apply: it rebuilds once back, whatever happened in between.
        relay.Restore();
        // A ready mark alone would not do: the other instance may have left one that lacks the
        // syncs committed during the cut. The reason in the log ties the wait to the rebuild that
        // covers them.
        await WaitForRebuildAsync(cutOff, "this instance missed changes");
        await WaitUntilBuiltAsync(keys, after: 0);
        await AssertRanksMatchAsync(keys, [cutOff, other]);
    }

    private const string ReadyMetric = "floatmend_store_ranks_redis_ready{otel_scope_name=\"Floatmend.Server\"}";

    /// <summary>
    /// Polls for up to 20 seconds and returns false when the line does not appear, leaving the
    /// message to the caller. The whole line has to match, so a value of 1 is not mistaken for 10.
    /// A scrape that fails throws instead of being retried.
    /// </summary>
    private static async Task<bool> WaitForMetricAsync(HttpClient scrape, string line)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            if ((await scrape.GetStringAsync("/metrics")).Split('\n').Contains(line))
            {
                return true;
            }
            await Task.Delay(250);
        }
        return false;
    }

    // Small pools: the suite's other tests share the PostgreSQL server's connections.
    private Task<ServerProcess> StartAsync(string? redis = null, params (string Name, string Value)[] more) => ServerProcess.StartAsync(
        [("Store", "postgres"), ("PostgresConnection", _database.PostgresConnection! + ";Maximum Pool Size=10"),
        ("RedisConnection", redis ?? TestDatabase.Redis!), ("DataFolder", _database.Folder), ("LeaderboardSize", "100"), .. more], []);

    /// <summary>
    /// 50 players sync once each and 10 twice at the same moment on different instances; each sync goes to an
    /// instance at random. What PostgreSQL holds afterwards must be one of the states sent.
    /// </summary>
    private async Task RoundAsync(IReadOnlyList<ServerProcess> instances, ServerProcess? kill = null)
    {
        // A shuffle of the known players. The first 10 are synced twice and the other 50 once, so
        // a round sends 70 syncs and no player is in both groups.
        var chosen = _players.Keys.OrderBy(_ => _random.Next()).Take(60).ToList();
        // The first entry of each list is the state before the round and the later ones are the
        // states sent; the check at the end relies on that order.
        var sent = chosen.ToDictionary(userId => userId, userId => new List<Known> { _players[userId] });
        var syncs = new List<Task<bool>>();
        foreach (var userId in chosen.Skip(10))
        {
            var before = _players[userId];
            // Some keep their level and score and change only name or country: their place must stay.
            var (level, score) = _random.Next(4) == 0 ? (before.Level, before.HighScore) : (1 + _random.Next(12), _random.Next(6) * 10);
            var after = new Known("N" + _random.Next(100, 1000), Countries[_random.Next(Countries.Length)], level, score);
            sent[userId].Add(after);
            syncs.Add(SyncAsync(instances[_random.Next(instances.Count)], userId, after));
        }
        foreach (var userId in chosen.Take(10))
        {
            // Levels 13 and 14 lie above the 1 to 12 drawn elsewhere, so the two racing states
            // differ from each other and from a single sync. Either may be stored in the end, so
            // both are accepted.
            var one = _players[userId] with { Nickname = "R" + _random.Next(100, 1000), Level = 13, HighScore = _random.Next(6) * 10 };
            sent[userId].AddRange([one, one with { Level = 14 }]);
            syncs.Add(SyncAsync(instances[0], userId, one));
            syncs.Add(SyncAsync(instances[^1], userId, one with { Level = 14 }));
        }
        if (kill is not null)
        {
            // A pause of 2 to 19 milliseconds lets the kill land while syncs are under way, at a
            // different point of their work from run to run.
            await Task.Delay(_random.Next(2, 20));
            await kill.KillAsync();
        }
        var answered = await Task.WhenAll(syncs);
        // With a kill, syncs to the dying process may fail, so the answers are not judged and only
        // the stored state counts.
        if (kill is null)
        {
            Assert.All(answered, Assert.True);
        }
        foreach (var (userId, stored) in await StoredAsync(chosen))
        {
            // The first state is the one before the round, which a sync cut off by the kill may have left.
            Assert.Contains(stored, kill is null ? sent[userId].Skip(1) : sent[userId]);
            // Which of two racing syncs won, or whether one cut off by the kill had committed, can
            // be learned only from the database, so the next round starts from the stored state.
            _players[userId] = stored;
        }
    }

    /// <summary>
    /// True only for return code 0. Another code and a broken connection both give false, which
    /// lets a kill pass without an exception; exceptions of other types still fail the round.
    /// </summary>
    private async Task<bool> SyncAsync(ServerProcess instance, string userId, Known profile)
    {
        try
        {
            var client = Client(instance, userId);
            return await client.SyncAsync(GameClient.Profile(profile.Level, profile.HighScore, country: profile.CountryCode,
                nickname: profile.Nickname)) == 0;
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }

    private GameClient Client(ServerProcess instance, string userId)
    {
        // Dictionary does not allow concurrent writes, so lookup and insertion form one locked
        // step. Each address gets a single HttpClient, shared by its players and disposed in
        // DisposeAsync.
        lock (_http)
        {
            if (!_http.TryGetValue(instance.BaseAddress, out var http))
            {
                _http[instance.BaseAddress] = http = new HttpClient { BaseAddress = instance.BaseAddress };
            }
            return GameClient.For(http, _settings.HashSaltPassword, userId, _tokens.Issue(userId));
        }
    }

    /// <summary>
    /// Through every instance: the top 100 of the world and of three countries, and every 11th player's own rows; and
    /// the sets in Redis themselves, member by member.
    /// </summary>
    private async Task AssertRanksMatchAsync(RedisRankKeys keys, IReadOnlyList<ServerProcess> instances)
    {
        var truth = await TruthAsync();
        foreach (var board in new[] { (string?)null }.Concat(Countries))
        {
            // Compared in order, so a missing, surplus or misplaced member fails. Names are left
            // out because the sets are read back only as user id, level and score.
            Assert.Equal(Expected(truth, board).Select(r => (r.UserId, r.Level, r.HighScore)), await RedisBoardAsync(keys, board));
        }
        await AssertAnswersMatchAsync(truth, instances);
    }

    private async Task AssertAnswersMatchAsync(List<Stored> truth, IReadOnlyList<ServerProcess> instances)
    {
        var world = Expected(truth, null);
        foreach (var instance in instances)
        {
            foreach (var country in new[] { "fr", "tr", "de" })
            {
                var local = Expected(truth, country);
                // Asked as the player ranked last in the world, who also comes last when placed in
                // any country. Their own row therefore cannot push another player out of the first
                // 100 rows being compared.
                var top = await BoardsAsync(instance, world[^1].UserId, country);
                Assert.Equal(world.Take(100), top["global"].Take(100).Select(Row));
                Assert.Equal(local.Take(100), top["local"].Take(100).Select(Row));
            }
            // Takes ranks 1, 12, 23 and so on. Rank 12 gives 12 / 11 = 1 and asks for "fr", rank
            // 45 gives 4 % 4 = 0 and asks for "de", so players are often placed in a country not
            // their own.
            foreach (var row in world.Where((_, index) => index % 11 == 0))
            {
                var country = Countries[(row.Rank / 11) % Countries.Length];
                var boards = await BoardsAsync(instance, row.UserId, country);
                // Single also fails when the player's row is missing or appears twice, for example
                // once in the top list and once as their own row.
                Assert.Equal(row, boards["global"].Select(Row).Single(r => r.UserId == row.UserId));
                Assert.Equal(Placed(truth, row.UserId, country), boards["local"].Select(Row).Single(r => r.UserId == row.UserId));
            }
        }
    }

    private static (string UserId, string Nickname, string CountryCode, int Rank, int Level, int HighScore) Row(PlayerDTO player) =>
        (player.userId, player.nickname, player.countryCode, player.rank, player.currentLevel, player.highScore);

    /// <summary>
    /// The reference order: higher level, then higher score, then lower progress order, then user
    /// id by ordinal comparison, which does not depend on culture. Ranks are positions, so ties
    /// share none: two players on level 5 and score 30 with orders 100 and 200 get ranks 1 and 2. A
    /// null country takes everyone.
    /// </summary>
    private static List<(string UserId, string Nickname, string CountryCode, int Rank, int Level, int HighScore)> Expected(
        IEnumerable<Stored> truth, string? country) =>
        truth.Where(p => country is null || p.CountryCode == country)
            .OrderByDescending(p => p.Level).ThenByDescending(p => p.HighScore).ThenBy(p => p.Order)
            .ThenBy(p => p.UserId, StringComparer.Ordinal)
            .Select((p, index) => (p.UserId, p.Nickname, p.CountryCode, index + 1, p.Level, p.HighScore))
            .ToList();

    /// <summary>The player's row placed among the players of <paramref name="country"/>, whichever country the player is of.</summary>
    private static (string, string, string, int, int, int) Placed(List<Stored> truth, string userId, string country)
    {
        var me = truth.Single(p => p.UserId == userId);
        // The player is taken out before being appended, so one who already belongs to the country
        // is not counted twice. Expected gets null because filtering by country again would drop a
        // player from elsewhere.
        var placed = Expected(truth.Where(p => p.CountryCode == country && p.UserId != userId).Append(me), null);
        return placed.Single(r => r.UserId == userId);
    }

    private async Task<Dictionary<string, List<PlayerDTO>>> BoardsAsync(ServerProcess instance, string userId, string country)
    {
        var answer = await Client(instance, userId).PostAsync<GetAllLeaderboardsResponseDTO>(BackendPaths.GetAllLeaderboards,
            new GetLeaderboardRequestDTO { countryCode = country });
        // Checked before the boards are read, so a refused request fails here and not as a missing
        // board later.
        Assert.Equal(0, answer.Record.serverReturnCode);
        return answer.Record.leaderboards.ToDictionary(b => b.leaderboardType, b => b.leaderboard);
    }

    private async Task<List<(string UserId, int Level, int HighScore)>> RedisBoardAsync(RedisRankKeys keys, string? country)
    {
        // Redis returns the lowest score first and orders equal scores by member. The caller
        // compares this with a best-first list, so the stored scores have to put better players
        // lower and the members have to settle the ties.
        var members = await _redis.GetDatabase().SortedSetRangeByRankWithScoresAsync(country is null ? keys.World : keys.Country(country));
        return members.Select(m =>
        {
            var (level, highScore) = RedisRankCodec.FromScore(m.Score);
            return (RedisRankCodec.UserOf(m.Element!), level, highScore);
        }).ToList();
    }

    private async Task WaitUntilBuiltAsync(RedisRankKeys keys, long after)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var mark = (string?)await _redis.GetDatabase().StringGetAsync(keys.Ready);
            // The number before the first colon is the generation the sets were built for. A mark
            // starting with "3:" satisfies an after of 2 but not of 3, and a missing mark means
            // the sets are not ready.
            if (mark is not null && long.Parse(mark.Split(':')[0], System.Globalization.CultureInfo.InvariantCulture) > after)
            {
                return;
            }
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "The sets were not built again within a minute.");
            await Task.Delay(50);
        }
    }

    /// <summary>Waits until <paramref name="instance"/> has rebuilt the sets for <paramref name="reason"/>.</summary>
    private static async Task WaitForRebuildAsync(ServerProcess instance, string reason)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var output = instance.Output;
            // Only lines from the last mention of the reason onwards count, so the report of the
            // build at startup does not end the wait. The index is -1 until the reason has been
            // logged.
            var began = output.ToList().FindLastIndex(line => line.Contains(reason, StringComparison.Ordinal));
            // Done, or taken over by a later rebuild, which covers all that one would have.
            if (began >= 0 && output.Skip(began).Any(line => line.Contains("Ranks: the Redis sets hold", StringComparison.Ordinal)
                || line.Contains("Ranks: a later rebuild took over", StringComparison.Ordinal)))
            {
                return;
            }
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), $"No rebuild for '{reason}' within a minute.");
            await Task.Delay(50);
        }
    }

    private async Task<long> GenerationAsync(RedisRankKeys keys) => (long)await _redis.GetDatabase().StringGetAsync(keys.Generation);

    /// <summary>Removes every key of this store's ranking, as a flush or a restart of Redis without its data would.</summary>
    private async Task FlushAsync(RedisRankKeys keys)
    {
        // Listing keys is a command to one server, not to the database handle, hence the lookup of
        // the first endpoint.
        var server = _redis.GetServer(_redis.GetEndPoints()[0]);
        var found = new List<RedisKey>();
        await foreach (var key in server.KeysAsync(pattern: keys.Prefix.Replace("{", "\\{").Replace("}", "\\}") + "*"))
        {
            found.Add(key);
        }
        // A pattern that matched nothing would turn the flush into a no-op, and the rounds after
        // it would prove nothing.
        Assert.NotEmpty(found);
        await _redis.GetDatabase().KeyDeleteAsync([.. found]);
    }

    private async Task<string> StoreIdAsync()
    {
        await using var connection = new NpgsqlConnection(_database.PostgresConnection);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT store_id FROM store_identity", connection);
        return (string)(await command.ExecuteScalarAsync())!;
    }

    /// <summary>
    /// Reads the table directly and not through a server or store, so the reference does not share
    /// the ranking code under test. Only users who have synced are ranked, and progress_order
    /// supplies the tie-break for Expected.
    /// </summary>
    private async Task<List<Stored>> TruthAsync()
    {
        await using var connection = new NpgsqlConnection(_database.PostgresConnection);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(
            "SELECT user_id, nickname, country_code, level, high_score, progress_order FROM users WHERE synced = 1", connection);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<Stored>();
        while (await reader.ReadAsync())
        {
            rows.Add(new Stored(reader.GetString(0), reader.GetString(1), reader.GetString(2), (int)reader.GetInt64(3),
                (int)reader.GetInt64(4), reader.GetInt64(5)));
        }
        return rows;
    }

    private async Task<Dictionary<string, Known>> StoredAsync(IReadOnlyList<string> userIds)
    {
        var truth = await TruthAsync();
        var wanted = userIds.ToHashSet();
        return truth.Where(p => wanted.Contains(p.UserId))
            .ToDictionary(p => p.UserId, p => new Known(p.Nickname, p.CountryCode, p.Level, p.HighScore));
    }

    /// <summary>
    /// Records compare by value, which is how Assert.Contains finds a stored state among those
    /// sent.
    /// </summary>
    private sealed record Known(string Nickname, string CountryCode, int Level, int HighScore);

    private sealed record Stored(string UserId, string Nickname, string CountryCode, int Level, int HighScore, long Order);
}
