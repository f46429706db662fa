/*
 * Checks ranking through the boards the server answers with. JoinAsync signs in a player and syncs
 * level and score, the clock is moved between syncs where the moment must decide, and BoardsAsync
 * fetches the boards keyed by their type, global or local.
 */
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Features;

public class LeaderboardTests : IAsyncLifetime
{
    private TestServer _server = null!;

    /// <summary>
    /// Three top places against five players let the asking player fall outside the list.
    /// </summary>
    public async Task InitializeAsync() => _server = await TestServer.StartAsync(s => s.LeaderboardSize = 3);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Ranks_follow_level_then_high_score_then_who_reached_it_first_and_include_the_players_own_row()
    {
        var early = await JoinAsync("Early", 10, 500, "de");
        _server.Clock.Advance(TimeSpan.FromMinutes(1));
        var late = await JoinAsync("Late", 10, 500, "de");
        var top = await JoinAsync("Top", 11, 0, "fr");
        var better = await JoinAsync("Better", 10, 501, "de");
        var last = await JoinAsync("Last", 2, 9999, "de");

        var global = await BoardsAsync(last, "de");

        // Last has the highest score but only level 2, so level counts first. Late, rank 4, is
        // outside the top three and left out, while Last is appended with the true rank 5.
        Assert.Equal(
            new[] { ("Top", 1), ("Better", 2), ("Early", 3), ("Last", 5) },
            global["global"].Select(r => (r.nickname, r.rank)));
        // Top belongs to fr, so the local ranks are counted afresh among the four de players.
        Assert.Equal(
            new[] { ("Better", 1), ("Early", 2), ("Late", 3), ("Last", 4) },
            global["local"].Select(r => (r.nickname, r.rank)));
        // Early is already among the top three and must not be listed twice.
        Assert.Equal(new[] { "Top", "Better", "Early" }, (await BoardsAsync(early, "de"))["global"].Select(r => r.nickname));
        Assert.Equal(4, (await BoardsAsync(late, "de"))["global"].Last().rank);
        Assert.NotNull(top);
    }

    [Fact]
    public async Task Renewed_sync_of_the_same_progress_keeps_the_earlier_moment()
    {
        var first = await JoinAsync("First", 5, 50, "de");
        _server.Clock.Advance(TimeSpan.FromMinutes(1));
        await JoinAsync("Second", 5, 50, "de");
        _server.Clock.Advance(TimeSpan.FromMinutes(1));
        // Level and score are unchanged. Were the moment renewed, First would stand at minute 2,
        // behind Second at minute 1.
        Assert.Equal(0, await first.SyncAsync(GameClient.Profile(level: 5, highScore: 50, gold: 99, nickname: "First")));

        var board = (await BoardsAsync(first, "de"))["global"];

        Assert.Equal(new[] { "First", "Second" }, board.Select(r => r.nickname));
    }

    private async Task<GameClient> JoinAsync(string nickname, int level, int highScore, string country)
    {
        var client = await _server.SignInAsync();
        Assert.Equal(0, await client.SyncAsync(GameClient.Profile(level, highScore, country: country, nickname: nickname)));
        return client;
    }

    private static async Task<Dictionary<string, List<PlayerDTO>>> BoardsAsync(GameClient client, string country)
    {
        var answer = await client.PostAsync<GetAllLeaderboardsResponseDTO>(BackendPaths.GetAllLeaderboards,
            new GetLeaderboardRequestDTO { countryCode = country });
        Assert.Equal(0, answer.Record.serverReturnCode);
        return answer.Record.leaderboards.ToDictionary(b => b.leaderboardType, b => b.leaderboard);
    }
}
