/*
 * Checks through the server's HTTP endpoints that arrival order settles three ties: leaderboard
 * rank, who inherits a team, and the listing of new teams. Each test repeats its scenario with
 * fresh players, awaits every request before sending the next, and collects the numbers of the
 * pairs that came out wrong. Each pair has its own country code, which keeps earlier pairs out of
 * the lists being compared.
 */
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Features;

/// <summary>
/// Requests sent back to back, each answered before the next, at one moment of the server's clock (it stands still
/// in these tests): who came first decides every tie, whatever the user ids. Forty pairs of each kind.
/// </summary>
public sealed class ArrivalOrderTests : IAsyncLifetime
{
    /// <summary>
    /// If ties fell by something unrelated to arrival, a pair would still come out right about half
    /// the time; forty in a row by luck is about 1 in 2^40. Country yields distinct codes for pairs
    /// 0 to 675: 0 gives "aa", 39 gives "bn".
    /// </summary>
    private const int Pairs = 40;

    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test. xUnit creates a new instance of
    /// the class per test, so each has its own server and country codes can repeat between tests.
    /// </summary>
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Players_tied_on_level_and_score_rank_in_the_order_they_reached_it()
    {
        var wrong = new List<int>();
        for (var pair = 0; pair < Pairs; pair++)
        {
            // Tuple elements are evaluated left to right, so the first player also signs in first.
            var (first, second) = (await _server.SignInAsync(), await _server.SignInAsync());
            Assert.Equal(0, await first.SyncAsync(GameClient.Profile(level: 7, highScore: 70, country: Country(pair))));
            Assert.Equal(0, await second.SyncAsync(GameClient.Profile(level: 7, highScore: 70, country: Country(pair))));

            var answer = await second.PostAsync<GetAllLeaderboardsResponseDTO>(BackendPaths.GetAllLeaderboards,
                new GetLeaderboardRequestDTO { countryCode = Country(pair) });
            var local = answer.Record.leaderboards.Single(board => board.leaderboardType == "local").leaderboard;
            // The exact sequence is required, so a missing or additional player counts as wrong
            // too.
            if (!local.Select(row => row.userId).SequenceEqual([first.UserId, second.UserId]))
            {
                wrong.Add(pair);
            }
        }

        Assert.Empty(wrong);
    }

    [Fact]
    public async Task A_leaving_leader_hands_the_team_to_the_member_who_joined_first()
    {
        var wrong = new List<int>();
        for (var pair = 0; pair < Pairs; pair++)
        {
            var leader = await _server.SignInAsync();
            Assert.Equal(0, await leader.SyncAsync(GameClient.Profile(gold: 200, country: Country(pair))));
            var team = (await leader.PostAsync<GetGuildResponseDTO>(BackendPaths.CreateGuild, Team(pair))).Record.guildId;
            var (first, second) = (await _server.SignInAsync(), await _server.SignInAsync());
            // Awaiting the first join before sending the second is what fixes the order under
            // test.
            Assert.Equal(0, await JoinAsync(first, team));
            Assert.Equal(0, await JoinAsync(second, team));

            Assert.Equal(0, (await leader.PostAsync<GetGuildsResponseDTO>(BackendPaths.LeaveGuild,
                new LeaveGuildRequestDTO { guildId = team, countryCode = Country(pair) })).Record.serverReturnCode);

            var guild = (await first.PostAsync<GetGuildResponseDTO>(BackendPaths.GetGuild, new GetGuildRequestDTO { guildId = team })).Record.guild;
            // Checks the new leader and the full member list, so a leader who is still listed
            // after leaving fails the pair as well.
            if (guild.leaderMemberId != first.UserId || !guild.members.Select(m => m.memberId).SequenceEqual([first.UserId, second.UserId]))
            {
                wrong.Add(pair);
            }
        }

        Assert.Empty(wrong);
    }

    [Fact]
    public async Task Teams_founded_one_after_the_other_are_listed_newest_first()
    {
        // One onlooker who founds and joins no team asks for every pair; the country in the
        // request selects which teams are listed.
        var looking = await _server.SignInAsync();
        var wrong = new List<int>();
        for (var pair = 0; pair < Pairs; pair++)
        {
            var (older, newer) = (await _server.SignInAsync(), await _server.SignInAsync());
            Assert.Equal(0, await older.SyncAsync(GameClient.Profile(gold: 200, country: Country(pair))));
            Assert.Equal(0, await newer.SyncAsync(GameClient.Profile(gold: 200, country: Country(pair))));
            // The suffixes keep the two names of a pair apart, such as "Team 3 a" and "Team 3 b".
            var olderTeam = (await older.PostAsync<GetGuildResponseDTO>(BackendPaths.CreateGuild, Team(pair, "a"))).Record.guildId;
            var newerTeam = (await newer.PostAsync<GetGuildResponseDTO>(BackendPaths.CreateGuild, Team(pair, "b"))).Record.guildId;

            var listed = (await looking.PostAsync<GetGuildsResponseDTO>(BackendPaths.GetAppropriateJoinableGuilds,
                new GetAppropriateJoinableGuildsRequestDTO { countryCode = Country(pair) })).Record.guilds;
            // The reverse of the founding order, unlike the other two tests, where the earlier one
            // comes first.
            if (!listed.Select(g => g.guildId).SequenceEqual([newerTeam, olderTeam]))
            {
                wrong.Add(pair);
            }
        }

        Assert.Empty(wrong);
    }

    // A country of its own for each pair, so each pair's lists hold that pair alone.
    private static string Country(int pair) => $"{(char)('a' + pair / 26)}{(char)('a' + pair % 26)}";

    /// <summary>
    /// Without a suffix the name would end in a space, which Trim removes: pair 3 becomes "Team 3".
    /// </summary>
    private static CreateGuildRequestDTO Team(int pair, string suffix = "") => new()
    {
        guildName = $"Team {pair} {suffix}".Trim(),
        guildDescription = "",
        countryCode = Country(pair),
        avatar = 1,
        status = 1,
    };

    private static async Task<int> JoinAsync(GameClient player, string team) =>
        (await player.PostAsync<GetGuildResponseDTO>(BackendPaths.JoinGuild, new JoinGuildRequestDTO { guildId = team })).Record.serverReturnCode;
}
