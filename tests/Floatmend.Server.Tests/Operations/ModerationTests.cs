/*
 * Tests what operators can do to players and teams, first through the admin request and then
 * through the server's command line. The theory starts a fresh TalkingTeam per action and hands it
 * to a helper, which performs the action, checks its effects and returns the answer, the expected
 * code and the action that should be audited. The theory then compares the code and reads the
 * audit trail, so helpers leave both checks to it. The last test bans a player by running the
 * server executable as a command against a live server process.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Protocol.Admin;
using Floatmend.Protocol.Chat;
using Floatmend.Protocol.Identity;
using Floatmend.Protocol.Json;
using Floatmend.Server.Chat;
using Floatmend.Server.Moderation;
using Floatmend.Server.Tests.Chat;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Operations;

/// <summary>
/// Each operator action through the admin-key request, on a team of two talking in its room: what it answers,
/// what it does to the players and their chat, and its entry in the audit trail.
/// </summary>
public sealed class ModerationTests
{
    /// <summary>
    /// The name that the audit entries must show as actor, in front of where the admin key was used
    /// from.
    /// </summary>
    private const string Operator = "alice";

    /// <summary>
    /// Each text must match an arm of the switch in the test below; one without an arm throws
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Actions => new(
        "look up a player", "look up nobody", "ban", "ban without a reason", "unban", "unban a player not banned",
        "remove a chat message", "remove a message the room lacks", "rename a team", "rename a team to a name taken",
        "reset a nickname", "read the audit trail", "act with a wrong key");

    [Theory]
    [MemberData(nameof(Actions))]
    public async Task An_operator_action_answers_takes_effect_and_is_audited(string action)
    {
        await using var team = await TalkingTeam.StartAsync();
        // A null third value means that nothing may be audited. An action that reached the store
        // but found no target, such as looking up "nobody", still names its entry.
        var (answer, expected, audited) = action switch
        {
            "look up a player" => await LookUpAsync(team),
            "look up nobody" => (await team.OperateAsync(OperatorActions.LookUpPlayer, r => r.userId = "nobody"), ReturnCodes.MissingUserData,
                OperatorActions.LookUpPlayer),
            "ban" => await BanAsync(team),
            "ban without a reason" => (await team.OperateAsync(OperatorActions.BanPlayer, r => r.userId = team.Bob.UserId), ReturnCodes.InvalidFields,
                null),
            "unban" => await UnbanAsync(team),
            "unban a player not banned" => (await team.OperateAsync(OperatorActions.UnbanPlayer, r => r.userId = team.Bob.UserId),
                ReturnCodes.MissingUserData, OperatorActions.UnbanPlayer),
            "remove a chat message" => await RemoveMessageAsync(team),
            "remove a message the room lacks" => (await team.OperateAsync(OperatorActions.RemoveChatMessage, r =>
            {
                r.guildId = team.GuildId;
                r.messageId = "no-such-message";
            }), ReturnCodes.MissingChatMessage, OperatorActions.RemoveChatMessage),
            "rename a team" => await RenameAsync(team),
            "rename a team to a name taken" => await RenameToTakenAsync(team),
            "reset a nickname" => await ResetNicknameAsync(team),
            "read the audit trail" => await AuditTrailAsync(team),
            "act with a wrong key" => await WrongKeyAsync(team),
            _ => throw new ArgumentOutOfRangeException(nameof(action), action),
        };

        // Helpers only hand the code over; this is where it is checked for all the actions.
        Assert.Equal(expected, (ReturnCodes)answer.serverReturnCode);
        // Two cases expect this list to be empty, so the reading of the trail must not show up in
        // its own answer.
        var trail = (await team.OperateAsync(OperatorActions.AuditTrail, r => r.count = 50)).actions;
        if (audited is null)
        {
            // Refused before it reached the store: a bad argument, a wrong key.
            Assert.Empty(trail);
            return;
        }
        // Looks for one matching entry and not for an exact list, because some helpers do more
        // first: the unban case, for one, has to ban Bob.
        Assert.Contains(trail, a => a.action == audited && a.actor == $"{Operator} (admin key from 127.0.0.1)");
    }

    [Fact]
    public async Task The_server_commands_act_through_the_running_server_in_the_operators_name()
    {
        // The commands run as separate processes and find the server by the address given with
        // --server, so their effects must travel over the network to the running server.
        await using var database = await TestDatabase.CreateAsync();
        await using var server = await ServerProcess.StartAsync(TestServices.StoreSettings(database));
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        var player = await GameClient.SignInAsync(http, Hosting.FloatmendServer.ShippedSettings());
        Assert.Equal(0, await player.SyncAsync(GameClient.Profile(level: 2, nickname: "Rude")));
        (string, string)[] settings = [.. TestServices.StoreSettings(database)];
        var at = server.BaseAddress.ToString();

        // Left without a reason on purpose: a usage error has to exit with 2, distinct from the 1
        // of a request the server refused.
        var usage = await ServerProcess.RunToExitAsync(["ban", player.UserId, "--server", at], settings);
        // The loose words after the player id are joined into one reason, "flooding the chat", and
        // --as sets the operator's name. Both are looked for in the output of the player command.
        var ban = await ServerProcess.RunToExitAsync(["ban", player.UserId, "flooding", "the", "chat", "--as", "carol", "--server", at], settings);
        var look = await ServerProcess.RunToExitAsync(["player", player.UserId, "--server", at], settings);
        var nobody = await ServerProcess.RunToExitAsync(["unban", "nobody", "--server", at], settings);

        Assert.Equal(2, usage.ExitCode);
        Assert.True(ban.ExitCode == 0, ban.Output);
        // The player keeps the token from before the ban, so the refusal comes from the ban and
        // not from a lost sign-in.
        Assert.Equal((int)ReturnCodes.PlayerBanned, await player.SyncAsync(GameClient.Profile(level: 3, nickname: "Rude")));
        Assert.True(look.ExitCode == 0, look.Output);
        // The lookup ran before the level 3 sync above, so level 2 is the right value here.
        Assert.Contains("Rude, de, level 2", look.Output);
        Assert.Contains("by carol (admin key from 127.0.0.1): flooding the chat", look.Output);
        // The command line reports a refusal with exit code 1 and prints the return code by name.
        Assert.Equal(1, nobody.ExitCode);
        Assert.Contains("MissingUserData", nobody.Output);
    }

    private static async Task<(OperatorResponseDTO Answer, ReturnCodes Expected, string? Audited)> LookUpAsync(TalkingTeam team)
    {
        var answer = await team.OperateAsync(OperatorActions.LookUpPlayer, r => r.userId = team.Bob.UserId);
        var player = answer.player!;
        // These values are Bob's state as the team's set-up leaves him; changing the set-up means
        // changing them here.
        Assert.Equal((team.Bob.UserId, true, "Bob", 3, team.GuildId, "Talkers", false),
            (player.userId, player.synced, player.nickname, player.level, player.guildId, player.guildName, player.banned));
        return (answer, ReturnCodes.OK, OperatorActions.LookUpPlayer);
    }

    /// <summary>
    /// Follows one ban through every way Bob can reach the server: the open chat, a sync, a new
    /// chat handshake and a token refresh.
    /// </summary>
    private static async Task<(OperatorResponseDTO Answer, ReturnCodes Expected, string? Audited)> BanAsync(TalkingTeam team)
    {
        var answer = await team.OperateAsync(OperatorActions.BanPlayer, r =>
        {
            r.userId = team.Bob.UserId;
            r.reason = "insults in the team chat";
        });

        // Online, Bob is put out of the room; every request of his is refused with the ban's code from now on.
        await TalkingTeam.ReadUntilClosedAsync(team.BobChat);
        // The close status and text tell a ban apart from other closes, such as the "going away"
        // of a server stop.
        Assert.Equal((WebSocketCloseStatus.PolicyViolation, ChatServer.BannedDescription), (team.BobChat.CloseStatus, team.BobChat.CloseStatusDescription));
        Assert.Equal((int)ReturnCodes.PlayerBanned, await team.Bob.SyncAsync(GameClient.Profile(level: 4)));
        // The handshake and the refresh refuse with HTTP 403 and the code as text, while the sync
        // above delivers it as its return code.
        Assert.Equal((HttpStatusCode.Forbidden, "170"), await team.ChatHandshakeAsync(team.Bob, team.GuildId));
        Assert.Equal((HttpStatusCode.Forbidden, "170"), await team.RefreshAsync(team.Bob));
        // A second lookup shows that the ban was recorded with its reason and the operator who
        // gave it.
        var looked = await team.OperateAsync(OperatorActions.LookUpPlayer, r => r.userId = team.Bob.UserId);
        Assert.Equal((true, "insults in the team chat", $"{Operator} (admin key from 127.0.0.1)"),
            (looked.player!.banned, looked.player.banReason, looked.player.bannedBy));
        // Ann is untouched.
        Assert.Equal(0, await team.Ann.SyncAsync(GameClient.Profile(level: 6, nickname: "Ann")));
        return (answer, ReturnCodes.OK, OperatorActions.BanPlayer);
    }

    private static async Task<(OperatorResponseDTO Answer, ReturnCodes Expected, string? Audited)> UnbanAsync(TalkingTeam team)
    {
        // Bob starts out not banned, and unbanning him then would answer MissingUserData, so the
        // ban has to come first. Its own answer is not needed.
        await team.OperateAsync(OperatorActions.BanPlayer, r =>
        {
            r.userId = team.Bob.UserId;
            r.reason = "spam";
        });
        var answer = await team.OperateAsync(OperatorActions.UnbanPlayer, r => r.userId = team.Bob.UserId);

        // The same three ways in that a ban closes must work again: sync, refresh and chat.
        Assert.Equal(0, await team.Bob.SyncAsync(GameClient.Profile(level: 4, nickname: "Bob")));
        Assert.Equal(HttpStatusCode.OK, (await team.RefreshAsync(team.Bob)).Item1);
        await using var again = await team.ConnectAsync(team.Bob, "Bob");
        return (answer, ReturnCodes.OK, OperatorActions.UnbanPlayer);
    }

    /// <summary>
    /// Sends two messages and removes the second, so that the one left over proves that only the
    /// named message went.
    /// </summary>
    private static async Task<(OperatorResponseDTO Answer, ReturnCodes Expected, string? Audited)> RemoveMessageAsync(TalkingTeam team)
    {
        await team.AnnChat.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "keep this" });
        // Ann sends no message id; the test learns it from the copy that Bob receives.
        var kept = await team.BobChat.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat);
        await team.AnnChat.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "a rude word" });
        var rude = await team.BobChat.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat);
        Assert.NotNull(rude.messageId);
        // Removal goes by id alone, so two messages sharing one could not be told apart.
        Assert.NotEqual(kept.messageId, rude.messageId);

        var answer = await team.OperateAsync(OperatorActions.RemoveChatMessage, r =>
        {
            r.guildId = team.GuildId;
            r.messageId = rude.messageId!;
        });

        // The members online see it go; a newcomer's welcome, and the stored history after a restart, lack it.
        Assert.Equal(rude.messageId, (await team.BobChat.ExpectAsync<RemoveChatMessageDTO>(ChatMessageTypes.RemoveChat)).messageId);
        // Ann wrote the message, and her own client must be told to drop it as well.
        Assert.Equal(rude.messageId, (await team.AnnChat.ExpectAsync<RemoveChatMessageDTO>(ChatMessageTypes.RemoveChat)).messageId);
        // Bob leaves first so that his next connection is a fresh join, whose welcome carries the
        // room's history.
        await team.BobChat.CloseAsync();
        await using (var again = await team.ConnectAsync(team.Bob, "Bob"))
        {
            Assert.Equal(["keep this"], TalkingTeam.Texts(again.Welcome));
        }
        // After a restart the history has to come from the store, which shows that the removal was
        // saved and not just applied to the room in memory.
        await team.RestartAsync();
        await using var afterRestart = await team.ConnectAsync(team.Bob, "Bob");
        Assert.Equal(["keep this"], TalkingTeam.Texts(afterRestart.Welcome));
        return (answer, ReturnCodes.OK, OperatorActions.RemoveChatMessage);
    }

    private static async Task<(OperatorResponseDTO Answer, ReturnCodes Expected, string? Audited)> RenameAsync(TalkingTeam team)
    {
        var answer = await team.OperateAsync(OperatorActions.RenameTeam, r =>
        {
            r.guildId = team.GuildId;
            r.name = "Polite Owls";
        });

        // The room's members are told of the change while connected, without having to ask for the
        // team again.
        await team.BobChat.ExpectAsync<UpdateGuildMessageDTO>(ChatMessageTypes.UpdateGuild);
        // Asked through the request a game client uses, so the new name is seen as players see it.
        var guild = await team.Ann.PostAsync<GetGuildResponseDTO>(BackendPaths.GetGuild, new GetGuildRequestDTO { guildId = team.GuildId });
        Assert.Equal("Polite Owls", guild.Record.guild.guildName);
        return (answer, ReturnCodes.OK, OperatorActions.RenameTeam);
    }

    /// <summary>
    /// Tries two names that must be refused with the same code: one that another team has and one
    /// that is not valid.
    /// </summary>
    private static async Task<(OperatorResponseDTO Answer, ReturnCodes Expected, string? Audited)> RenameToTakenAsync(TalkingTeam team)
    {
        var other = await team.Server.SignInAsync();
        // The other team is "Owls" and the attempt below is "OWLS", so the name counts as taken
        // regardless of case.
        await other.FoundTeamAsync("Owls");
        var taken = await team.OperateAsync(OperatorActions.RenameTeam, r =>
        {
            r.guildId = team.GuildId;
            r.name = "OWLS";
        });
        var invalid = await team.OperateAsync(OperatorActions.RenameTeam, r =>
        {
            r.guildId = team.GuildId;
            r.name = "x";
        });
        Assert.Equal((int)ReturnCodes.InvalidGuildName, invalid.serverReturnCode);
        // Neither refused attempt may have changed the name, not even in part.
        var guild = await team.Ann.PostAsync<GetGuildResponseDTO>(BackendPaths.GetGuild, new GetGuildRequestDTO { guildId = team.GuildId });
        Assert.Equal("Talkers", guild.Record.guild.guildName);
        // Returns the answer to the taken name for the shared check; the invalid one was already
        // compared above.
        return (taken, ReturnCodes.InvalidGuildName, OperatorActions.RenameTeam);
    }

    private static async Task<(OperatorResponseDTO Answer, ReturnCodes Expected, string? Audited)> ResetNicknameAsync(TalkingTeam team)
    {
        var answer = await team.OperateAsync(OperatorActions.ResetNickname, r => r.userId = team.Bob.UserId);
        // The replacement name is worked out from the user id alone, so the test can compute the
        // same one.
        var given = OperatorService.DefaultNickname(team.Bob.UserId);

        Assert.Equal(given, await team.NicknameOnLeaderboardAsync(team.Bob));
        // The game still has the old name and syncs it again: the reset name stays. A new name of its own counts.
        Assert.Equal(0, await team.Bob.SyncAsync(GameClient.Profile(level: 4, nickname: "bob")));
        // Bob was "Bob" and now syncs "bob": the old name is recognised regardless of case, and
        // the lookup and the leaderboard both keep the given name.
        Assert.Equal(given, (await team.OperateAsync(OperatorActions.LookUpPlayer, r => r.userId = team.Bob.UserId)).player!.nickname);
        Assert.Equal(given, await team.NicknameOnLeaderboardAsync(team.Bob));
        // "Robert" differs from the name that was reset, so it is accepted and replaces the given
        // one.
        Assert.Equal(0, await team.Bob.SyncAsync(GameClient.Profile(level: 4, nickname: "Robert")));
        Assert.Equal("Robert", await team.NicknameOnLeaderboardAsync(team.Bob));
        return (answer, ReturnCodes.OK, OperatorActions.ResetNickname);
    }

    /// <summary>
    /// Makes two entries in a known order, so that both the order and the wording of the trail can
    /// be checked exactly.
    /// </summary>
    private static async Task<(OperatorResponseDTO Answer, ReturnCodes Expected, string? Audited)> AuditTrailAsync(TalkingTeam team)
    {
        await team.OperateAsync(OperatorActions.LookUpPlayer, r => r.userId = team.Ann.UserId);
        await team.OperateAsync(OperatorActions.BanPlayer, r =>
        {
            r.userId = team.Bob.UserId;
            r.reason = "spam";
        });
        var answer = await team.OperateAsync(OperatorActions.AuditTrail, r => r.count = 10);
        // The newest entry comes first: the ban was made second and is listed first. The ban's
        // detail is its reason followed by the outcome, while a lookup has only the outcome.
        Assert.Equal(
            [(OperatorActions.BanPlayer, team.Bob.UserId, "spam: banned"), (OperatorActions.LookUpPlayer, team.Ann.UserId, "found")],
            answer.actions.Select(a => (a.action, a.target, a.detail)));
        // Names the ban because the caller reads the trail again and must find an entry there; the
        // reading itself is not what it looks for.
        return (answer, ReturnCodes.OK, OperatorActions.BanPlayer);
    }

    private static async Task<(OperatorResponseDTO Answer, ReturnCodes Expected, string? Audited)> WrongKeyAsync(TalkingTeam team)
    {
        // Posted directly through the HTTP client, because the status and the raw body are what
        // this case has to compare.
        using var response = await team.Server.Http.PostAsync(BackendPaths.Operator, new StringContent(WireJson.Serialize(new OperatorRequestDTO
        {
            key = "not the key",
            operatorName = Operator,
            action = OperatorActions.BanPlayer,
            userId = team.Bob.UserId,
            reason = "spam",
        }), Encoding.UTF8, "application/json"));
        Assert.Equal((HttpStatusCode.Unauthorized, ""), (response.StatusCode, await response.Content.ReadAsStringAsync()));
        // Bob can still sync, so the request with the wrong key did not ban him.
        Assert.Equal(0, await team.Bob.SyncAsync(GameClient.Profile(level: 4, nickname: "Bob")));
        // The refusal has an empty body and therefore no return code; this answer is built to
        // satisfy the caller's comparison. The null makes the caller check that the trail is
        // empty.
        return (new OperatorResponseDTO { serverReturnCode = (int)ReturnCodes.Unauthorized }, ReturnCodes.Unauthorized, null);
    }
}
