/*
 * Checks founding, joining, changing and leaving a team through the game's GuildController, with a
 * real server answering. SignedIn starts a game and sets its level and gold locally, Ask turns a
 * callback call into a returned code and data by running frames until the answer is there, and
 * Create is Ask applied to founding a team. The other social tests use Create and Ask too, to set
 * up teams without going through the panel. A game has to be disposed before the next one starts.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Game.Tests.Backend;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Protocol.Guilds;

namespace Floatmend.Game.Tests.Social;

/// <summary>Team operations of the game against the real server in this process.</summary>
public class GuildControllerTests
{
    [Fact]
    public void Creating_pushes_the_local_gold_and_level_first_and_takes_the_gold_only_after_the_backend_confirmed()
    {
        using var server = new BackendServer();
        using var game = SignedIn(server, level: 12, gold: 250);

        // The server has never seen this gold or level: without the sync first it would refuse the creation.
        var (code, created) = Create(game, "Menders", "We mend", 10);

        Assert.Equal(ReturnCodes.OK, code);
        Assert.True(game.Registry.GuildController.IsUserJoinedGuild());
        Assert.Equal(created!.guildId, game.User.GetGuildData()!.guildId);
        // Starting above the cost leaves a remainder, so a balance that was merely reset to zero
        // would be noticed.
        Assert.Equal(250 - GuildLimits.CreateGoldCost, game.User.GetGold());
    }

    /// <summary>
    /// The gold is one short of the cost, the closest amount that has to be refused. The level is
    /// the one that suffices in the test above, which leaves gold as the reason.
    /// </summary>
    [Fact]
    public void A_refused_creation_keeps_the_gold_and_the_player_out_of_a_team()
    {
        using var server = new BackendServer();
        using var game = SignedIn(server, level: 12, gold: GuildLimits.CreateGoldCost - 1);

        var (code, created) = Create(game, "Menders", "", 0);

        Assert.NotEqual(ReturnCodes.OK, code);
        Assert.Null(created);
        Assert.False(game.Registry.GuildController.IsUserJoinedGuild());
        Assert.Equal(GuildLimits.CreateGoldCost - 1, game.User.GetGold());
    }

    /// <summary>
    /// Follows one member from a refused join to leaving again. It is the plain member who leaves
    /// here, so the founder is leader throughout and the one left at the end.
    /// </summary>
    [Fact]
    public void Joining_checks_the_level_on_the_server_then_joins_updates_and_leaves_with_the_leader_handed_over()
    {
        using var server = new BackendServer();
        string guildId;
        string leaderId;
        // The leader's game ends with this block, before the member's game starts; the two ids
        // outlive it because the checks below need them.
        using (var leader = SignedIn(server, level: 20, gold: 300))
        {
            var (_, created) = Create(leader, "Towerfolk", "High climbers", 15);
            guildId = created!.guildId;
            leaderId = leader.User.GetUserId();
        }

        using var member = SignedIn(server, level: 5, gold: 0);
        var guilds = member.Registry.GuildController;
        // Level 5 is below the team's minimum of 15, and the server answers with the code for that
        // very reason.
        var (tooLow, _) = Ask<GetGuildResponseDTO>(done => guilds.JoinGuild(guildId, done), member);
        Assert.Equal(ReturnCodes.InvalidGuildLevelRequirement, tooLow);
        Assert.False(guilds.IsUserJoinedGuild());

        member.User.SetUserLevel(15);
        // The new level is known to the game alone until a sync carries it over, and the join is
        // judged by the server's value. SyncNow reports through two callbacks without data, so
        // they are mapped to a code for Ask. Level 15 equals the minimum, which shows that the
        // limit is inclusive.
        var (synced, _) = Ask<object>(done => member.Sync.SyncNow(() => done(ReturnCodes.OK, null),
            () => done(ReturnCodes.InternalServerError, null)), member);
        Assert.Equal(ReturnCodes.OK, synced);
        var (joined, team) = Ask<GetGuildResponseDTO>(done => guilds.JoinGuild(guildId, done), member);
        Assert.Equal(ReturnCodes.OK, joined);
        Assert.Equal(guildId, member.User.GetGuildData()!.guildId);
        Assert.Equal(2, team!.guild.members.Count);
        Assert.Equal(leaderId, team.guild.leaderMemberId);

        // Only the leader may change the team.
        var (notLeader, _) = Ask<object>(done => guilds.UpdateGuild(guildId, "Renamed", "", 0, 1, 1, code => done(code, null)), member);
        Assert.NotEqual(ReturnCodes.OK, notLeader);

        var (left, _) = Ask<List<GetGuildResponseDTO>>(done => guilds.LeaveGuild(guildId, done), member);
        Assert.Equal(ReturnCodes.OK, left);
        Assert.False(guilds.IsUserJoinedGuild());
        var (_, after) = Ask<GetGuildResponseDTO>(done => guilds.GetGuild(guildId, done), member);
        // Asked from the server again, so the check does not rest on what the game remembers of
        // the team.
        Assert.Equal([leaderId], after!.guild.members.Select(m => m.memberId));
    }

    /// <summary>
    /// An unknown team id makes the leave fail, and the local membership must then still name the
    /// player's real team.
    /// </summary>
    [Fact]
    public void A_refused_leave_keeps_the_membership()
    {
        using var server = new BackendServer();
        using var game = SignedIn(server, level: 12, gold: 300);
        var (_, created) = Create(game, "Stayers", "", 0);

        var (code, _) = Ask<List<GetGuildResponseDTO>>(done => game.Registry.GuildController.LeaveGuild("nosuchteam", done), game);

        Assert.NotEqual(ReturnCodes.OK, code);
        Assert.Equal(created!.guildId, game.User.GetGuildData()!.guildId);
    }

    /// <summary>
    /// Each row is judged by the shared rules and then by a real creation, and both must agree. The
    /// lengths sit on the borders: 2 characters fail and 3 pass, 20 pass and 21 fail. A leading
    /// blank or punctuation fails as well.
    /// </summary>
    [Theory]
    [InlineData("ab", "", false)]
    [InlineData("abc", "", true)]
    [InlineData("Twenty characters ok", "", true)]
    [InlineData("Twenty one characters", "", false)]
    [InlineData("Team!", "", false)]
    [InlineData(" Lead", "", false)]
    [InlineData("Menders", "this one is fine", true)]
    [InlineData("Menders", "no punctuation!", false)]
    public void The_shared_form_limits_match_what_the_server_accepts(string name, string description, bool valid)
    {
        Assert.Equal(valid, GuildLimits.IsValidName(name) && GuildLimits.IsValidDescription(description));

        using var server = new BackendServer();
        // Level and gold are ample and the server is new for each row, so a refusal can come from
        // the name or description alone.
        using var game = SignedIn(server, level: 12, gold: 300);
        var (code, _) = Create(game, name, description, 0);
        Assert.Equal(valid, code == ReturnCodes.OK);
    }

    [Fact]
    public void A_description_longer_than_the_limit_is_refused_by_both_sides()
    {
        var description = new string('a', GuildLimits.DescriptionMaxLength + 1);
        Assert.False(GuildLimits.IsValidDescription(description));
        // Dropping one character gives exactly the maximum length, which is valid, so length is
        // the one thing wrong with the full text.
        Assert.True(GuildLimits.IsValidDescription(description[1..]));

        using var server = new BackendServer();
        using var game = SignedIn(server, level: 12, gold: 300);
        Assert.NotEqual(ReturnCodes.OK, Create(game, "Longwinded", description, 0).Code);
    }

    /// <summary>
    /// Level and gold are set after the sign-in and stay local until something syncs them. The
    /// caller disposes the game.
    /// </summary>
    internal static OnlineGame SignedIn(BackendServer server, int level, int gold)
    {
        var game = new OnlineGame(server.Address);
        Assert.True(game.WaitForSignIn());
        game.User.SetUserLevel(level);
        game.User.SetGold(gold);
        return game;
    }

    /// <summary>
    /// Calls the controller directly and so passes by the panel's form rules, which lets a test
    /// send names the form would stop.
    /// </summary>
    internal static (ReturnCodes Code, GetGuildResponseDTO? Team) Create(OnlineGame game, string name, string description, int minLevel) =>
        Ask<GetGuildResponseDTO>(done => game.Registry.GuildController.CreateGuild(name, description, minLevel, 1, 1, done), game);

    /// <summary>
    /// Sends one request and runs the game until its callback has been called. A refusal counts as
    /// an answer too: the tuple as a whole is tested for null, so a code with null data ends the
    /// wait. The test fails if nothing arrives within the limit of 20.
    /// </summary>
    internal static (ReturnCodes Code, T? Data) Ask<T>(Action<Action<ReturnCodes, T?>> send, OnlineGame game) where T : class
    {
        (ReturnCodes, T?)? answer = null;
        send((code, data) => answer = (code, data));
        Assert.True(game.RunUntil(() => answer is not null, 20), "no answer was delivered");
        return answer!.Value;
    }
}
