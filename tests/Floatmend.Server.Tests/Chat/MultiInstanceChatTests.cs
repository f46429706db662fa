/*
 * Runs server processes that share one PostgreSQL database and one Redis, and checks that a team's
 * chat behaves as one room across them: delivery, online counts, history, a killed instance and a
 * late Redis. Users and teams are written straight into the store, and ID tokens are issued in the
 * test, so chat clients connect without signing in over HTTP. In each test the database is applied
 * to the settings first, then the teams are formed, then the processes start. Clients read
 * strictly frame by frame, so each expected join, leave or text must be consumed in order.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;
using Floatmend.Server.Hosting;
using Floatmend.Server.Identity;
using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Support;
using Floatmend.Server.Time;

namespace Floatmend.Server.Tests.Chat;

/// <summary>Two real server processes on one PostgreSQL database and one Redis, with a team's members spread over both.</summary>
public sealed class MultiInstanceChatTests
{
    /// <summary>
    /// Shared by the codec, the token service and the store that forms the teams; applying a test
    /// database to it must come before the store is opened.
    /// </summary>
    private readonly ServerSettings _settings = FloatmendServer.ShippedSettings();
    private readonly ChatFrameCodec _codec;
    private readonly IdTokenService _tokens;
    // Presence in Redis outlives a killed instance for a while, so each run has a team of its own.
    private readonly string _team = "team-" + Guid.NewGuid().ToString("N");

    public MultiInstanceChatTests()
    {
        // Frames and tokens made here are accepted only while the server processes run with the
        // same chat key, IV and token settings; Shared overrides none of these.
        _codec = new ChatFrameCodec(_settings.ChatKey, _settings.ChatIv);
        _tokens = new IdTokenService(_settings, new SystemServerClock());
    }

    [NeedsPostgresAndRedisFact]
    public async Task Members_on_two_instances_chat_count_each_other_and_move_to_the_survivor_when_one_is_killed()
    {
        // Declared before the processes so that it is disposed after them: await using releases in
        // reverse order, and the database must outlive its servers.
        await using var database = await TestDatabase.CreateAsync(onPostgres: true);
        database.Apply(_settings);
        await FormTeamAsync(["ann", "bob", "cat"]);
        await using var first = await ServerProcess.StartAsync(Shared(database));
        await using var second = await ServerProcess.StartAsync(Shared(database));

        var (ann, annWelcome) = await EnterAsync(first, "ann");
        var (bob, bobWelcome) = await EnterAsync(second, "bob");
        // Ann enters an empty room and counts 1; Bob enters through the other process and counts
        // 2, which needs presence shared between the two.
        Assert.Equal((1, 2), (annWelcome.onlineUserCount, bobWelcome.onlineUserCount));
        // Has to be read here, because ExpectAsync takes the very next frame and an unread join
        // would fail the text expectation below.
        Assert.Equal("bob", (await ann.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat)).senderId);

        await bob.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "from the second" });
        var heard = await ann.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat);
        await ann.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "from the first" });
        // Bob's next frame must be Ann's answer, so this also shows that his own text is not
        // echoed to him.
        var answered = await bob.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat);
        Assert.Equal(("bob", "from the second"), (heard.senderId, heard.message));
        Assert.Equal(("ann", "from the first"), (answered.senderId, answered.message));

        var (cat, catWelcome) = await EnterAsync(first, "cat");
        Assert.Equal(3, catWelcome.onlineUserCount);
        // Cat has heard nothing live, so both texts come from the stored history, oldest first,
        // whichever instance took them in.
        Assert.Equal(["from the second", "from the first"], Texts(catWelcome));
        Assert.Equal("cat", (await bob.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat)).senderId);
        Assert.Equal("cat", (await ann.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat)).senderId);

        // Killed: no leave comes from it, so the survivor tells its members, within seconds.
        await first.KillAsync();
        await AssertDroppedAsync(ann);
        await AssertDroppedAsync(cat);
        // The order in which the two leaves arrive is not fixed, so the ids are sorted before they
        // are compared.
        var left = new[]
        {
            (await bob.ExpectAsync<LeaveChatMessageDTO>(ChatMessageTypes.LeaveChat)).senderId,
            (await bob.ExpectAsync<LeaveChatMessageDTO>(ChatMessageTypes.LeaveChat)).senderId,
        };
        Assert.Equal(["ann", "cat"], left.Order());
        var (annAgain, annAgainWelcome) = await EnterAsync(second, "ann");
        var (catAgain, catAgainWelcome) = await EnterAsync(second, "cat");

        // Bob plus the two who came back make 3; presence left behind by the killed process must
        // not be counted on top.
        Assert.Equal(3, catAgainWelcome.onlineUserCount);
        Assert.Equal(["from the second", "from the first"], Texts(annAgainWelcome));
        Assert.Equal("ann", (await bob.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat)).senderId);
        Assert.Equal("cat", (await bob.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat)).senderId);
        await catAgain.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "still here" });
        Assert.Equal("still here", (await bob.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat)).message);
        // Ann re-entered before Cat, so Cat's join is waiting ahead of the text and must be read
        // first.
        Assert.Equal("cat", (await annAgain.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat)).senderId);
        Assert.Equal("still here", (await annAgain.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat)).message);
    }

    /// <summary>
    /// Bob can get a text in two ways, from the history in his welcome or live, and his entry races
    /// with Ann's sending. A text stored and relayed around that moment could be missed by both or
    /// delivered by both, so the race is repeated in many rooms and the joined result compared with
    /// what was sent.
    /// </summary>
    [NeedsPostgresAndRedisFact]
    public async Task A_member_on_the_other_instance_gets_every_text_once_whatever_the_order_of_storing_loading_and_delivery()
    {
        // Each attempt opens a room on the second instance while the first is still relaying and storing texts.
        const int attempts = 100;
        string[] texts = ["one", "two", "three", "end"];
        await using var database = await TestDatabase.CreateAsync(onPostgres: true);
        database.Apply(_settings);
        // Attempt 0 uses the team name with "-0" and the users ann0, bob0 and cat0; separate ids
        // keep each attempt's history and membership apart.
        var teams = Enumerable.Range(0, attempts).Select(i => ($"{_team}-{i}", new[] { $"ann{i}", $"bob{i}", $"cat{i}" })).ToList();
        await FormTeamsAsync(teams);
        await using var first = await ServerProcess.StartAsync(Shared(database));
        await using var second = await ServerProcess.StartAsync(Shared(database));

        var wrong = new List<string>();
        foreach (var (team, members) in teams)
        {
            var (ann, _) = await EnterAsync(first, members[0], team);
            // Sending runs on its own task so that it overlaps Bob's entry, while awaiting each
            // send keeps the texts in their order.
            var sending = Task.Run(async () =>
            {
                foreach (var text in texts)
                {
                    await ann.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = text });
                }
            });
            var (bob, bobWelcome) = await EnterAsync(second, members[1], team);
            // Surfaces a failed send as an error of its own instead of letting it look like a lost
            // text.
            await sending;
            // Starts from the history and appends live texts: a welcome with "one,two" followed by
            // live "three,end" gives the full list, while "two" arriving both ways gives
            // "one,two,two,three,end" and fails.
            var heard = Texts(bobWelcome).ToList();
            try
            {
                // The list is checked before receiving, so a welcome that already holds "end"
                // costs no wait. A closed connection returns null and ends the loop, leaving the
                // list short.
                while (!heard.Contains("end") && await bob.ReceiveAsync(TimeSpan.FromSeconds(3)) is { } envelope)
                {
                    if (envelope.messageType == ChatMessageTypes.UpdateChat)
                    {
                        heard.Add(((UpdateChatMessageDTO)ChatMessageRecords.Parse(envelope.messageType, envelope.messageData)!).message);
                    }
                }
            }
            catch (OperationCanceledException)
            {
                // The last text never came: it counts as lost below.
            }
            // Cat enters after Bob has finished listening, so her welcome shows what was stored,
            // apart from what was relayed live.
            var (_, catWelcome) = await EnterAsync(second, members[2], team);
            // Comparing whole sequences catches a lost, doubled or swapped text alike.
            if (!heard.SequenceEqual(texts) || !Texts(catWelcome).SequenceEqual(texts))
            {
                wrong.Add($"{team}: live {string.Join(",", heard)}, welcome {string.Join(",", Texts(catWelcome))}");
            }
            await ann.DisposeAsync();
            await bob.DisposeAsync();
        }

        // Failures are gathered over all attempts, so the message lists each bad room with what
        // Bob and Cat saw.
        Assert.Empty(wrong);
    }

    /// <summary>
    /// Covers both halves of the outage: while Redis is unreachable the instance must start, sign
    /// players in and relay chat among its own members; afterwards it must link up without a
    /// restart, bringing along the members who are already connected.
    /// </summary>
    [NeedsPostgresAndRedisFact]
    public async Task An_instance_started_while_Redis_is_away_serves_alone_and_joins_the_others_once_Redis_comes()
    {
        await using var database = await TestDatabase.CreateAsync(onPostgres: true);
        database.Apply(_settings);
        await FormTeamAsync(["ann", "bob", "cat"]);
        // Redis behind a link that is down: every connection to it is dropped at once.
        await using var redis = new TcpRelay(System.Net.IPEndPoint.Parse(TestDatabase.Redis!));
        // Cut before the process starts, so that its first attempt to connect already fails.
        redis.Cut();
        (string, string)[] awayRedis = [.. Shared(database).Where(s => s.Item1 != "RedisConnection"), ("RedisConnection", redis.Address)];

        await using var lonely = await ServerProcess.StartAsync(awayRedis);

        using (var http = new HttpClient { BaseAddress = lonely.BaseAddress })
        using (var signIn = await http.PostAsync(Floatmend.Protocol.Identity.IdentityPaths.SignInAnonymously, null))
        {
            Assert.Equal(System.Net.HttpStatusCode.OK, signIn.StatusCode);
        }
        var (ann, _) = await EnterAsync(lonely, "ann");
        var (bob, _) = await EnterAsync(lonely, "bob");
        await ann.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat);
        await bob.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "alone here" });
        Assert.Equal("alone here", (await ann.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat)).message);
        // Said once its first attempt to reach Redis has given up.
        Assert.True(await SaysAsync(lonely, "Cross-instance chat waits for Redis"), "the instance did not say it waits for Redis");

        // Redis comes: the lonely instance joins the one that had it from the start.
        redis.Restore();
        await using var other = await ServerProcess.StartAsync(Shared(database));
        // Cat may enter only after this line; earlier, the other instance might not yet know of
        // Ann and Bob and would welcome her with a lower count.
        Assert.True(await SaysAsync(lonely, "Cross-instance chat connected to Redis"), "the instance did not reach Redis");
        var (cat, catWelcome) = await EnterAsync(other, "cat");
        // Ann and Bob entered while Redis was away and have not reconnected, yet they count on the
        // other instance.
        Assert.Equal(3, catWelcome.onlineUserCount);
        Assert.Equal("cat", (await bob.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat)).senderId);
        await ann.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "now together" });
        Assert.Equal("now together", (await cat.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat)).message);
        await cat.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "hello from the other" });
        // Cat wrote only after receiving Ann's text, so Bob is expected to see the two in that
        // order.
        Assert.Equal("now together", (await bob.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat)).message);
        Assert.Equal("hello from the other", (await bob.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat)).message);
    }

    /// <summary>
    /// Polls the process output every 100 ms for up to 30 seconds and also accepts a line already
    /// there. The last look after the loop counts a line that came during the final delay; false
    /// means it was not found.
    /// </summary>
    private static async Task<bool> SaysAsync(ServerProcess server, string fragment)
    {
        var waited = Stopwatch.StartNew();
        while (!server.Output.Any(line => line.Contains(fragment, StringComparison.Ordinal)) && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            await Task.Delay(100);
        }
        return server.Output.Any(line => line.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>
    /// Given to each process that is to share a room; the instance without Redis gets the same list
    /// with only the Redis address replaced.
    /// </summary>
    private static (string, string)[] Shared(TestDatabase database) =>
    [
        ("Store", "postgres"), ("PostgresConnection", database.PostgresConnection!), ("RedisConnection", TestDatabase.Redis!),
        ("DataFolder", database.Folder),
    ];

    private Task FormTeamAsync(string[] userIds) => FormTeamsAsync([(_team, userIds)]);

    /// <summary>
    /// Writes through a store opened on the test's own settings. The first user of each team founds
    /// it and the rest join, so all users of a team are created before the guild is. Each write to
    /// a guild must report Done, which makes a failed setup show here and not as a puzzling chat
    /// failure later.
    /// </summary>
    private async Task FormTeamsAsync(IEnumerable<(string Team, string[] UserIds)> teams)
    {
        var store = await GameStores.OpenAsync(_settings);
        var now = new SystemServerClock().UtcNow;
        try
        {
            foreach (var (team, userIds) in teams)
            {
                foreach (var userId in userIds)
                {
                    await store.CreateUserAsync(userId, "hash-" + userId, 0);
                    await store.SaveProfileAsync(userId, new PlayerProfile(userId, "de", 5, 0, 500, 0, 0, "None"), now);
                }
                Assert.Equal(GuildWriteResult.Done,
                    await store.CreateGuildAsync(new GuildRecord(team, team, "", "de", userIds[0], 1, 1, 1, 0), 100, now));
                foreach (var userId in userIds.Skip(1))
                {
                    Assert.Equal(GuildWriteResult.Done, await store.JoinGuildAsync(userId, team, 50, now));
                }
            }
        }
        finally
        {
            await store.DisposeAsync();
        }
    }

    private Task<(ChatTestClient Client, WelcomeChatMessageDTO Welcome)> EnterAsync(ServerProcess server, string userId) =>
        EnterAsync(server, userId, _team);

    /// <summary>
    /// Uses the user id as nickname too, and the team as the room. Reading the welcome here means
    /// the player is online on return and the next frame is live traffic.
    /// </summary>
    private async Task<(ChatTestClient Client, WelcomeChatMessageDTO Welcome)> EnterAsync(ServerProcess server, string userId, string team)
    {
        var query = ChatConnectQuery.Build(_codec, userId, userId, team, _tokens.Issue(userId))!;
        var client = await ChatTestClient.ConnectAsync(server.BaseAddress, _codec, query);
        return (client, await client.ExpectAsync<WelcomeChatMessageDTO>(ChatMessageTypes.WelcomeChat));
    }

    /// <summary>
    /// Accepts either end of a connection, a close frame (null) or an abrupt cut
    /// (WebSocketException). A connection that stays open and silent times out with
    /// OperationCanceledException, which is not caught and fails the test.
    /// </summary>
    private static async Task AssertDroppedAsync(ChatTestClient client)
    {
        try
        {
            Assert.Null(await client.ReceiveAsync());
        }
        catch (WebSocketException)
        {
            // The process went without a close handshake.
        }
        await client.DisposeAsync();
    }

    /// <summary>
    /// Expects the history to hold texts alone: an entry of another kind fails the cast.
    /// </summary>
    private static string[] Texts(WelcomeChatMessageDTO welcome) =>
        welcome.chatHistory.Select(e => ((UpdateChatMessageDTO)ChatMessageRecords.Parse(e.messageType, e.messageData)!).message).ToArray();
}
