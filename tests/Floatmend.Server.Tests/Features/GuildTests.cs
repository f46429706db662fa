/*
 * Drives the team requests over a running test server: create, join, switch, leave, update, list
 * and search. Players come from PlayerAsync, which signs in and syncs a profile, because the
 * server judges level and gold by the profile it has stored. Calls go through Post, which checks
 * that the answer verifies; CreateAsync and GuildAsync also demand return code 0, while JoinAsync
 * hands the code back for tests that expect a refusal. Where member order or succession matters, a
 * test advances the server's clock between joins.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Features;

public class GuildTests : IAsyncLifetime
{
    private TestServer _server = null!;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts its own server and teams or
    /// gold from one case do not reach another.
    /// </summary>
    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Created_team_can_be_fetched_joined_and_left_and_its_leader_paid_200_gold()
    {
        // Exactly the price of one team, so nothing is left for the second attempt at the end.
        var leader = await PlayerAsync(level: 12, gold: 200, nickname: "Leader");
        var created = await CreateAsync(leader, Create("Night Owls", minLevel: 10));
        // Sets the member's join a second after the leader's, so the order of nicknames asserted
        // below does not rest on a tie.
        _server.Clock.Advance(TimeSpan.FromSeconds(1));
        var member = await PlayerAsync(level: 10, nickname: "Member");

        var joined = await Post<GetGuildResponseDTO>(member, BackendPaths.JoinGuild, new JoinGuildRequestDTO { guildId = created.guildId });
        var fetched = await Post<GetGuildResponseDTO>(member, BackendPaths.GetGuild, new GetGuildRequestDTO { guildId = created.guildId });
        var left = await Post<GetGuildsResponseDTO>(member, BackendPaths.LeaveGuild,
            new LeaveGuildRequestDTO { guildId = created.guildId, countryCode = "de" });

        Assert.Equal(("Night Owls", leader.UserId, 10, 1, 1), (created.guild.guildName, created.guild.leaderMemberId,
            created.guild.minLevelRequirement, created.guild.status, created.guild.avatar));
        Assert.Equal(0, joined.serverReturnCode);
        Assert.Equal(new[] { "Leader", "Member" }, fetched.guild.members.Select(m => m.nickname));
        Assert.Equal(0, left.serverReturnCode);
        // The team outlives the member's leaving, as its leader is still in it, and it is offered
        // again because level 10 just meets its minimum of 10.
        Assert.Equal(created.guildId, Assert.Single(left.guilds).guildId);

        // The 200 gold were taken from the stored profile, so a second team needs a new sync of enough gold.
        await Post<GetGuildsResponseDTO>(leader, BackendPaths.LeaveGuild, new LeaveGuildRequestDTO { guildId = created.guildId, countryCode = "de" });
        // The leader has left by now, so being in a team cannot be the cause of the refusal;
        // InvalidFields is also what a creator with 199 gold gets in the rules below.
        var again = await Post<GetGuildResponseDTO>(leader, BackendPaths.CreateGuild, Create("Night Owls"));
        Assert.Equal((int)ReturnCodes.InvalidFields, again.serverReturnCode);
    }

    /// <summary>
    /// Rows other than the last break one rule each, and the last shows the accepted form. Names of
    /// 2 and 21 characters are refused while "Owls" passes; minimum levels 7 and 15 are refused for
    /// a level 12 leader while 10 passes; 199 gold is one short of the price.
    /// </summary>
    [Theory]
    [InlineData("", 0, 1, 200, ReturnCodes.MissingGuildName)]
    [InlineData("Ab", 0, 1, 200, ReturnCodes.InvalidGuildName)]
    [InlineData("Twenty One Characters", 0, 1, 200, ReturnCodes.InvalidGuildName)]
    [InlineData("Owls'; DROP TABLE guilds;--", 0, 1, 200, ReturnCodes.InvalidGuildName)]
    [InlineData("Owls_", 0, 1, 200, ReturnCodes.InvalidGuildName)]
    [InlineData("Owls", 7, 1, 200, ReturnCodes.InvalidGuildLevelRequirement)]
    [InlineData("Owls", 15, 1, 200, ReturnCodes.InvalidGuildLevelRequirement)]
    [InlineData("Owls", 0, 2, 200, ReturnCodes.InvalidGuildStatus)]
    [InlineData("Owls", 0, 1, 199, ReturnCodes.InvalidFields)]
    [InlineData("Owls", 10, 0, 200, ReturnCodes.OK)]
    public async Task Team_creation_rules(string name, int minLevel, int status, int gold, ReturnCodes expected)
    {
        var leader = await PlayerAsync(level: 12, gold: gold);

        var answer = await Post<GetGuildResponseDTO>(leader, BackendPaths.CreateGuild, Create(name, minLevel, status));

        Assert.Equal((int)expected, answer.serverReturnCode);
    }

    [Fact]
    public async Task Joining_refuses_a_low_level_the_own_team_and_a_full_or_closed_team()
    {
        var leader = await PlayerAsync(level: 20, gold: 400);
        var owls = await CreateAsync(leader, Create("Owls", minLevel: 5));
        var low = await PlayerAsync(level: 4);
        var other = await PlayerAsync(level: 20, gold: 200);
        var closed = await CreateAsync(other, Create("Larks", status: 0));

        // Level 4 against a minimum of 5 is one short; the joiners further down, at exactly 5, are
        // let in.
        Assert.Equal((int)ReturnCodes.InvalidGuildLevelRequirement, await JoinAsync(low, owls.guildId));
        // This player leads the closed team, so the answer shows that belonging to the team is
        // reported ahead of its being closed.
        Assert.Equal((int)ReturnCodes.AlreadyJoinedGuild, await JoinAsync(other, closed.guildId));
        Assert.Equal((int)ReturnCodes.InvalidGuildStatus, await JoinAsync(await PlayerAsync(level: 9), closed.guildId));
        Assert.Equal((int)ReturnCodes.MissingGuild, await JoinAsync(low, "NoSuchTeam"));

        // The leader and 49 joiners make 50, which fills the team. Signing in may overlap, but the
        // joins below run one by one so that each must succeed by itself.
        var joiners = await Task.WhenAll(Enumerable.Range(0, 49).Select(_ => PlayerAsync(level: 5)));
        foreach (var joiner in joiners)
        {
            Assert.Equal(0, await JoinAsync(joiner, owls.guildId));
        }
        // This would be member 51, at a level the team accepts, so only the lack of room can
        // refuse it.
        Assert.Equal((int)ReturnCodes.AlreadyFullGuild, await JoinAsync(await PlayerAsync(level: 5), owls.guildId));
    }

    [Fact]
    public async Task Parallel_joins_for_the_last_place_let_exactly_one_in()
    {
        // The leader and 48 joiners make 49, which leaves one place of the 50 open.
        var owls = await CreateAsync(await PlayerAsync(level: 12, gold: 200), Create("Owls"));
        foreach (var joiner in await Task.WhenAll(Enumerable.Range(0, 48).Select(_ => PlayerAsync(level: 5))))
        {
            Assert.Equal(0, await JoinAsync(joiner, owls.guildId));
        }
        // The six are signed in and synced beforehand, so that only their join requests compete
        // for the place.
        var latecomers = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => PlayerAsync(level: 5)));

        var codes = await Task.WhenAll(latecomers.Select(p => JoinAsync(p, owls.guildId)));

        // Which of the six wins is open, so the codes are compared in ascending order: one 0 for
        // OK, then five refusals.
        var expected = new[] { (int)ReturnCodes.OK }.Concat(Enumerable.Repeat((int)ReturnCodes.AlreadyFullGuild, 5));
        Assert.Equal(expected, codes.Order());
    }

    [Fact]
    public async Task A_member_of_another_team_switches_in_one_step_and_a_refused_switch_leaves_both_teams_as_they_were()
    {
        var leader = await PlayerAsync(level: 12, gold: 200, nickname: "Leader");
        var owls = await CreateAsync(leader, Create("Owls"));
        // Makes the leader the earlier of the two, which the nickname order "Leader Member" relies
        // on.
        _server.Clock.Advance(TimeSpan.FromSeconds(1));
        var member = await PlayerAsync(level: 12, nickname: "Member");
        Assert.Equal(0, await JoinAsync(member, owls.guildId));
        // Three targets, each with one obstacle for the level 12 leader of the Owls: a minimum of
        // 25, a closed status, and 49 joiners on top of the creator.
        var high = await CreateAsync(await PlayerAsync(level: 30, gold: 200), Create("High Larks", minLevel: 25));
        var shut = await CreateAsync(await PlayerAsync(level: 30, gold: 200), Create("Shut Larks", status: 0));
        var full = await CreateAsync(await PlayerAsync(level: 30, gold: 200), Create("Full Larks"));
        foreach (var joiner in await Task.WhenAll(Enumerable.Range(0, 49).Select(_ => PlayerAsync(level: 5))))
        {
            Assert.Equal(0, await JoinAsync(joiner, full.guildId));
        }

        // The last row is the leader's own team, which must be refused as well and not treated as
        // a leave followed by a join.
        var refusals = new (string GuildId, ReturnCodes Code)[]
        {
            (high.guildId, ReturnCodes.InvalidGuildLevelRequirement),
            (shut.guildId, ReturnCodes.InvalidGuildStatus),
            (full.guildId, ReturnCodes.AlreadyFullGuild),
            ("NoSuchTeam", ReturnCodes.MissingGuild),
            (owls.guildId, ReturnCodes.AlreadyJoinedGuild),
        };
        foreach (var (guildId, code) in refusals)
        {
            // The team id stands on both sides only so that a failure shows which switch went
            // wrong.
            Assert.Equal((guildId, (int)code), (guildId, await JoinAsync(leader, guildId)));
        }
        // Read after all five refusals: a switch that left the old team before checking the new
        // one would show here as a lost member or a new leader.
        var unchanged = await GuildAsync(member, owls.guildId);
        Assert.Equal((leader.UserId, "Leader Member"), (unchanged.leaderMemberId, Nicknames(unchanged)));

        // The leader moves: the longest member takes the old team over, as after a leave.
        var larks = await CreateAsync(await PlayerAsync(level: 30, gold: 200, nickname: "Lark"), Create("Larks"));
        // Puts the switch after Lark's own entry, so "Lark Leader" is the expected order of
        // members.
        _server.Clock.Advance(TimeSpan.FromSeconds(1));
        // Post is used in place of JoinAsync because the team in the answer is needed as well as
        // the code.
        var moved = await Post<GetGuildResponseDTO>(leader, BackendPaths.JoinGuild, new JoinGuildRequestDTO { guildId = larks.guildId });
        Assert.Equal((0, larks.guildId), (moved.serverReturnCode, moved.guildId));
        Assert.Equal("Lark Leader", Nicknames(moved.guild));
        var handedOver = await GuildAsync(member, owls.guildId);
        Assert.Equal((member.UserId, "Member"), (handedOver.leaderMemberId, Nicknames(handedOver)));

        // The last one out closes the team it left.
        Assert.Equal(0, await JoinAsync(member, larks.guildId));
        // GuildAsync would fail on the code expected here. The old team had only this member left,
        // so the move to the Larks emptied it.
        var gone = await Post<GetGuildResponseDTO>(member, BackendPaths.GetGuild, new GetGuildRequestDTO { guildId = owls.guildId });
        Assert.Equal((int)ReturnCodes.MissingGuild, gone.serverReturnCode);
    }

    [Fact]
    public async Task Only_the_leader_updates_and_a_leaving_leader_hands_over_to_the_longest_member()
    {
        var leader = await PlayerAsync(level: 12, gold: 200);
        var owls = await CreateAsync(leader, Create("Owls"));
        var first = await PlayerAsync(level: 3);
        await JoinAsync(first, owls.guildId);
        // The five seconds between the two joins make first the longer-standing member and so the
        // one who must inherit the team.
        _server.Clock.Advance(TimeSpan.FromSeconds(5));
        var second = await PlayerAsync(level: 3);
        await JoinAsync(second, owls.guildId);

        var byMember = await Post<GetGuildResponseDTO>(first, BackendPaths.UpdateGuild, Update(owls.guildId, "Owls Renamed"));
        // Has to come before the leader leaves, since the right to update goes with leading the
        // team.
        var byLeader = await Post<GetGuildResponseDTO>(leader, BackendPaths.UpdateGuild, Update(owls.guildId, "Night Owls"));
        await Post<GetGuildsResponseDTO>(leader, BackendPaths.LeaveGuild, new LeaveGuildRequestDTO { guildId = owls.guildId, countryCode = "de" });
        var after = await Post<GetGuildResponseDTO>(second, BackendPaths.GetGuild, new GetGuildRequestDTO { guildId = owls.guildId });

        Assert.Equal((int)ReturnCodes.InvalidGuildMember, byMember.serverReturnCode);
        Assert.Equal((0, "Night Owls", "Updated text"), (byLeader.serverReturnCode, byLeader.guild.guildName, byLeader.guild.guildDescription));
        Assert.Equal(("Night Owls", first.UserId), (after.guild.guildName, after.guild.leaderMemberId));
        // A second leave by the same player finds no membership to end and must say so, not answer
        // OK again.
        Assert.Equal((int)ReturnCodes.NotJoinedGuild, (await Post<GetGuildsResponseDTO>(leader, BackendPaths.LeaveGuild,
            new LeaveGuildRequestDTO { guildId = owls.guildId, countryCode = "de" })).serverReturnCode);
    }

    /// <summary>
    /// Covers the empty pattern, quotes and SQL text, the wildcards % and _, and a pattern of 23
    /// characters. Refusals carry an empty list of teams, not a missing one.
    /// </summary>
    [Theory]
    [InlineData("", ReturnCodes.MissingSearchPattern)]
    [InlineData("' OR 1=1 --", ReturnCodes.InvalidSearchPattern)]
    [InlineData("%", ReturnCodes.InvalidSearchPattern)]
    [InlineData("ow_", ReturnCodes.InvalidSearchPattern)]
    [InlineData("owls\"; DELETE FROM guilds", ReturnCodes.InvalidSearchPattern)]
    [InlineData("a pattern much too long", ReturnCodes.InvalidSearchPattern)]
    public async Task Search_patterns_outside_letters_digits_and_blanks_are_refused(string pattern, ReturnCodes expected)
    {
        var player = await PlayerAsync(level: 5);

        var answer = await Post<GetGuildsResponseDTO>(player, BackendPaths.SearchAppropriateGuilds,
            new SearchAppropriateGuildsRequestDTO { countryCode = "de", searchGuildPattern = pattern });

        Assert.Equal((int)expected, answer.serverReturnCode);
        Assert.Empty(answer.guilds);
    }

    [Fact]
    public async Task Lists_hold_only_open_teams_the_player_can_join_search_ignores_case_and_country()
    {
        // Seen by a level 10 player from "de", the joinable list drops three of the four teams:
        // one for its minimum of 25, one for being closed and one for its country. The search
        // drops the first two even though their names match, but keeps the French one.
        var owls = await CreateAsync(await PlayerAsync(level: 30, gold: 200), Create("Night Owls"));
        await CreateAsync(await PlayerAsync(level: 30, gold: 200), Create("Owls Elite", minLevel: 25));
        await CreateAsync(await PlayerAsync(level: 30, gold: 200), Create("Closed Owls", status: 0));
        var french = await CreateAsync(await PlayerAsync(level: 30, gold: 200, country: "fr"), Create("Owls De Paris", country: "fr"));
        var player = await PlayerAsync(level: 10);

        var joinable = await Post<GetGuildsResponseDTO>(player, BackendPaths.GetAppropriateJoinableGuilds,
            new GetAppropriateJoinableGuildsRequestDTO { countryCode = "de" });
        var found = await Post<GetGuildsResponseDTO>(player, BackendPaths.SearchAppropriateGuilds,
            new SearchAppropriateGuildsRequestDTO { countryCode = "de", searchGuildPattern = "OWLS" });

        Assert.Equal(new[] { owls.guildId }, joinable.guilds.Select(g => g.guildId));
        // Both sides are sorted because the order of search results is not what is checked here.
        Assert.Equal(new[] { french.guildId, owls.guildId }.Order(), found.guilds.Select(g => g.guildId).Order());
    }

    [Fact]
    public async Task A_members_suggestions_start_with_their_own_team_whatever_the_filters()
    {
        var leader = await PlayerAsync(level: 30, gold: 200, country: "fr");
        // Each filter speaks against this team: it is closed, asks for level 25 and belongs to
        // "fr" while the request names "de". It must still come first for its own member.
        var own = await CreateAsync(leader, Create("Shut Owls", minLevel: 25, status: 0, country: "fr"));
        var open = await CreateAsync(await PlayerAsync(level: 30, gold: 200), Create("Night Owls"));

        var answer = await Post<GetGuildsResponseDTO>(leader, BackendPaths.GetAppropriateJoinableGuilds,
            new GetAppropriateJoinableGuildsRequestDTO { countryCode = "de" });

        // Compared unsorted on purpose, as the place of the own team is the point.
        Assert.Equal(new[] { own.guildId, open.guildId }, answer.guilds.Select(g => g.guildId));
        Assert.Equal(leader.UserId, Assert.Single(answer.guilds[0].guild.members).memberId);
    }

    /// <summary>
    /// Without the sync the server would have no level or gold to judge the player by. The default
    /// of 0 gold means a player who is to create a team must be given at least 200.
    /// </summary>
    private async Task<GameClient> PlayerAsync(int level, int gold = 0, string country = "de", string nickname = "Player12345")
    {
        var client = await _server.SignInAsync();
        Assert.Equal(0, await client.SyncAsync(GameClient.Profile(level, gold: gold, country: country, nickname: nickname)));
        return client;
    }

    /// <summary>
    /// The defaults form an acceptable request for an open team without a minimum level, so a test
    /// names only the values it is about.
    /// </summary>
    private static CreateGuildRequestDTO Create(string name, int minLevel = 0, int status = 1, string country = "de") => new()
    {
        guildName = name,
        guildDescription = "We climb towers",
        countryCode = country,
        minLevelRequirement = minLevel,
        avatar = 1,
        status = status,
    };

    private static UpdateGuildRequestDTO Update(string guildId, string name) => new()
    {
        guildId = guildId,
        guildName = name,
        guildDescription = "Updated text",
        minLevelRequirement = 0,
        avatar = 1,
        status = 1,
    };

    /// <summary>
    /// For teams a test needs as its starting point: the leader must hold 200 gold and a level that
    /// allows the minimum asked for. Expected refusals go through Post.
    /// </summary>
    private static async Task<GetGuildResponseDTO> CreateAsync(GameClient leader, CreateGuildRequestDTO request)
    {
        var answer = await Post<GetGuildResponseDTO>(leader, BackendPaths.CreateGuild, request);
        Assert.Equal(0, answer.serverReturnCode);
        return answer;
    }

    /// <summary>
    /// Keeps the order the server gave, so comparing the joined text checks the order of members as
    /// well as who they are.
    /// </summary>
    private static string Nicknames(GuildDTO guild) => string.Join(" ", guild.members.Select(m => m.nickname));

    private static async Task<GuildDTO> GuildAsync(GameClient client, string guildId)
    {
        var answer = await Post<GetGuildResponseDTO>(client, BackendPaths.GetGuild, new GetGuildRequestDTO { guildId = guildId });
        Assert.Equal(0, answer.serverReturnCode);
        return answer.guild;
    }

    /// <summary>
    /// Returns the code unchecked, so each caller must assert it or knowingly ignore it.
    /// </summary>
    private static async Task<int> JoinAsync(GameClient client, string guildId) =>
        (await Post<GetGuildResponseDTO>(client, BackendPaths.JoinGuild, new JoinGuildRequestDTO { guildId = guildId })).serverReturnCode;

    /// <summary>
    /// The check applies to refusals too: an answer with an error code must verify just like a
    /// successful one.
    /// </summary>
    private static async Task<T> Post<T>(GameClient client, string path, BaseRequestDTO body) where T : BaseResponseDTO, new()
    {
        var answer = await client.PostAsync<T>(path, body);
        Assert.True(answer.Verified);
        return answer.Record;
    }
}
