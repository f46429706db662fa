/*
 * Tests the chat server through WebSocket clients: what it relays, what it keeps as history, whom
 * it lets in and when it closes a connection. Most tests get a team with Ann and Bob online from
 * PairOnlineAsync, send through one client and read what the other receives. Frames are read in
 * order of arrival, so a test has to take the earlier ones before the one it checks, and an
 * expected frame also shows that nothing came before it. A receive that gives null means the
 * connection has closed, and the close status then tells why.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;
using Floatmend.Protocol.Guilds;
using Floatmend.Protocol.Json;
using Floatmend.Server.Chat;
using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Chat;

public sealed class ChatServerTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body. xUnit also makes a new
    /// instance of the class for each test case, so no rooms or players carry over between cases.
    /// </summary>
    private ChatTestServer _server = null!;

    public async Task InitializeAsync() => _server = await ChatTestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Welcome_brings_the_rooms_texts_and_help_messages_oldest_first()
    {
        var room = await PairOnlineAsync();

        await room.BobClient.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "hello" });
        await room.BobClient.SendAsync(ChatMessageTypes.RequestHelp, new RequestHelpMessageDTO { message = "a life please" });
        await room.BobClient.SendAsync(ChatMessageTypes.UpdateGuild, new UpdateGuildMessageDTO());
        await room.BobClient.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "bye" });
        // Ann's fourth frame shows that the server has handled all of Bob's messages, so Cat's
        // welcome cannot be built too early. The guild update is one of the four, yet it must be
        // missing from the history below.
        await ReceiveManyAsync(room.AnnClient, 4);
        var (_, catWelcome) = await _server.EnterAsync(room.Cat, room.Team);

        Assert.Empty(room.AnnWelcome.chatHistory);
        // The count in a welcome includes the newcomer: Ann alone is 1, Bob makes 2 and Cat 3.
        Assert.Equal((1, 2, 3), (room.AnnWelcome.onlineUserCount, room.BobWelcome.onlineUserCount, catWelcome.onlineUserCount));
        Assert.Equal(
            [(ChatMessageTypes.UpdateChat, "hello"), (ChatMessageTypes.RequestHelp, "a life please"), (ChatMessageTypes.UpdateChat, "bye")],
            catWelcome.chatHistory.Select(e => (e.messageType, MessageOf(e))));
        // Bob sent his messages without a sender id, so the id in the history was put there by the
        // server.
        Assert.All(catWelcome.chatHistory, e => Assert.Equal(room.Bob.UserId, ChatMessageRecords.Parse(e.messageType, e.messageData)!.senderId));
    }

    [Fact]
    public async Task Welcome_history_keeps_only_the_latest_messages()
    {
        var room = await PairOnlineAsync();
        // Five more than the history holds, so "text 0" to "text 4" must drop out and "text 5"
        // becomes the oldest one kept. The loop sends without a pause, so this number has to stay
        // within the sender's burst allowance.
        var sent = ChatServer.HistoryLength + 5;
        for (var i = 0; i < sent; i++)
        {
            await room.BobClient.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "text " + i });
        }
        await ReceiveManyAsync(room.AnnClient, sent);

        var (_, catWelcome) = await _server.EnterAsync(room.Cat, room.Team);

        Assert.Equal(ChatServer.HistoryLength, catWelcome.chatHistory.Count);
        Assert.Equal("text 5", MessageOf(catWelcome.chatHistory[0]));
        Assert.Equal("text " + (sent - 1), MessageOf(catWelcome.chatHistory[^1]));
    }

    [Fact]
    public async Task Welcome_history_survives_a_server_restart()
    {
        var room = await PairOnlineAsync();
        // Stored behind the relay: the restart comes right after the last text arrived, while some may still wait.
        var sent = ChatServer.HistoryLength + 5;
        for (var i = 0; i < sent; i++)
        {
            await room.BobClient.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "before " + i });
        }
        await ReceiveManyAsync(room.AnnClient, sent);

        // Cat enters only after the restart, so her history can come only from what was stored.
        // The messages still waiting at the stop must have been written by then.
        await _server.RestartAsync();
        var (_, catWelcome) = await _server.EnterAsync(room.Cat, room.Team);

        Assert.Equal(Enumerable.Range(5, ChatServer.HistoryLength).Select(i => "before " + i), catWelcome.chatHistory.Select(MessageOf));
        // Who is online does not outlive the restart: Ann's and Bob's connections are gone, so Cat
        // counts as the only one.
        Assert.Equal(1, catWelcome.onlineUserCount);
    }

    [Fact]
    public async Task A_message_reaches_the_others_in_the_senders_name_but_not_the_sender()
    {
        var room = await PairOnlineAsync(annNickname: "Zoe42");

        // Ann claims Bob's id and a false name. The server must replace both with the identity of
        // her connection, but pass on the percent-escaped text unchanged.
        await room.AnnClient.SendAsync(ChatMessageTypes.UpdateChat,
            new UpdateChatMessageDTO { senderId = room.Bob.UserId, senderName = "Someone else", message = "hi%20there%21" });
        var received = await room.BobClient.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat);
        await room.BobClient.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "yo" });

        Assert.Equal((room.Ann.UserId, "Zoe42", "hi%20there%21"), (received.senderId, received.senderName, received.message));
        // Had Ann's own text come back, it would be queued ahead of Bob's answer.
        Assert.Equal("yo", (await room.AnnClient.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat)).message);
    }

    /// <summary>
    /// Both ways of going, a proper close and Vanish, must give the others the same LeaveChat
    /// message.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Members_coming_and_going_are_announced_to_the_others(bool vanish)
    {
        var room = await PairOnlineAsync();

        if (vanish)
        {
            room.BobClient.Vanish();
        }
        else
        {
            await room.BobClient.CloseAsync();
        }
        // Waiting for the leave message makes sure Bob's old connection is out of the room before
        // he enters again. Otherwise his return could replace a live connection, which is a
        // different case.
        var left = await room.AnnClient.ExpectAsync<LeaveChatMessageDTO>(ChatMessageTypes.LeaveChat);
        var (_, bobWelcomeAgain) = await _server.EnterAsync(room.Bob, room.Team);

        // This join message was received while the pair came online. It carries the nickname
        // twice, as the sender's name and as the user's name.
        Assert.Equal((room.Bob.UserId, "Bob", "Bob"), (room.BobJoined.senderId, room.BobJoined.senderName, room.BobJoined.userName));
        Assert.Equal(room.Bob.UserId, left.senderId);
        Assert.Equal(room.Bob.UserId, (await room.AnnClient.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat)).senderId);
        // Ann and Bob make 2; a leftover entry for Bob's first connection would make it 3.
        Assert.Equal(2, bobWelcomeAgain.onlineUserCount);
    }

    [Fact]
    public async Task Connecting_again_replaces_the_users_older_connection()
    {
        var room = await PairOnlineAsync();

        var (secondBob, welcome) = await _server.EnterAsync(room.Bob, room.Team);

        // Bob's first client gets nothing but the end of its connection, not even the join message
        // of his second one.
        Assert.Null(await room.BobClient.ReceiveAsync());
        Assert.Equal(2, welcome.onlineUserCount);
        // The order matters to the others: the old connection leaves first and the new one joins
        // after it, so Bob ends up present in their view.
        Assert.Equal(room.Bob.UserId, (await room.AnnClient.ExpectAsync<LeaveChatMessageDTO>(ChatMessageTypes.LeaveChat)).senderId);
        Assert.Equal(room.Bob.UserId, (await room.AnnClient.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat)).senderId);
        // A text from Ann shows that the room now delivers to Bob's second connection, and that
        // closing the first did not remove him.
        await room.AnnClient.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "still there?" });
        Assert.Equal("still there?", (await secondBob.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat)).message);
    }

    [Fact]
    public async Task A_leave_message_is_relayed_and_then_the_connection_is_closed()
    {
        var room = await PairOnlineAsync();

        await room.BobClient.SendAsync(ChatMessageTypes.LeaveGuild, new LeaveGuildMessageDTO());

        Assert.Null(await room.BobClient.ReceiveAsync());
        // CloseReceived means that the server's close frame has arrived and the client has not
        // answered it, so it was the server that began the close.
        Assert.Equal(WebSocketState.CloseReceived, room.BobClient.State);
        // Ann gets two messages in this order: the relayed LeaveGuild, then the LeaveChat that
        // follows from the closed connection.
        Assert.Equal(room.Bob.UserId, (await room.AnnClient.ExpectAsync<LeaveGuildMessageDTO>(ChatMessageTypes.LeaveGuild)).senderId);
        Assert.Equal(room.Bob.UserId, (await room.AnnClient.ExpectAsync<LeaveChatMessageDTO>(ChatMessageTypes.LeaveChat)).senderId);
    }

    [Fact]
    public async Task Stopping_the_server_closes_open_connections()
    {
        var room = await PairOnlineAsync();

        // The stop is only started here. Both clients still have to answer the server's close, so
        // it is awaited after they have done so.
        var stopping = _server.StopAsync().AsTask();

        Assert.Null(await room.AnnClient.ReceiveAsync());
        Assert.Equal(WebSocketCloseStatus.EndpointUnavailable, room.AnnClient.CloseStatus);
        await room.AnnClient.CloseAsync();
        await room.BobClient.CloseAsync();
        await stopping;
    }

    /// <summary>
    /// Rows without the "enciphered:" marker are sent as they stand. The marked ones are enciphered
    /// first, so they get past deciphering and must be dropped at a later step: parsing the
    /// envelope, its type or its data.
    /// </summary>
    [Theory]
    [InlineData("not base64 !!")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    [InlineData("enciphered:not json")]
    [InlineData("enciphered:{\"messageType\":42,\"messageData\":\"{}\"}")]
    [InlineData("enciphered:{\"messageType\":4,\"messageData\":\"not json\"}")]
    [InlineData("enciphered:{\"messageType\":2,\"messageData\":\"{}\"}")]
    public async Task A_bad_frame_is_dropped_and_the_connection_stays_open(string frame)
    {
        var room = await PairOnlineAsync();
        const string prefix = "enciphered:";

        // The marker belongs to the test data only and is cut off before enciphering; a constant
        // row cannot hold the result, which comes from the running server's codec.
        await room.AnnClient.SendRawAsync(frame.StartsWith(prefix) ? _server.Codec.Encipher(frame[prefix.Length..])! : frame);
        await room.AnnClient.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "after the noise" });
        await room.BobClient.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "heard you" });

        // Bob's next frame is the good text, so the bad one was not relayed, and Ann's next frame
        // is Bob's answer, so she was sent no error.
        Assert.Equal("after the noise", (await room.BobClient.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat)).message);
        Assert.Equal("heard you", (await room.AnnClient.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat)).message);
        Assert.Equal(WebSocketState.Open, room.AnnClient.State);
    }

    [Fact]
    public async Task A_frame_too_large_for_a_chat_message_closes_the_connection()
    {
        var room = await PairOnlineAsync();

        // 17 * 1024 gives 17,408 characters of one byte each. Unlike a frame with bad content,
        // which is dropped, one of this size ends the connection.
        await room.AnnClient.SendRawAsync(new string('A', 17 * 1024));

        Assert.Null(await room.AnnClient.ReceiveAsync());
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, room.AnnClient.CloseStatus);
        Assert.Equal(room.Ann.UserId, (await room.BobClient.ExpectAsync<LeaveChatMessageDTO>(ChatMessageTypes.LeaveChat)).senderId);
    }

    [Fact]
    public async Task A_flooding_sender_is_closed_with_a_policy_code_and_the_others_keep_their_connection()
    {
        var room = await PairOnlineAsync();
        try
        {
            // Far more than the allowance, so the server must cut in before the loop is through.
            // Sending may then throw, or may still succeed for a while, and both are fine.
            for (var i = 0; i < 3000; i++)
            {
                await room.BobClient.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "x" + i });
            }
        }
        catch (WebSocketException)
        {
            // The server closed the flooder mid-burst.
        }

        var relayed = 0;
        // Stops at the first frame that is not a chat text, such as the notice that Bob left, or
        // at the end of the connection. That frame is consumed and not counted.
        while (await room.AnnClient.ReceiveAsync() is { } envelope && envelope.messageType == ChatMessageTypes.UpdateChat)
        {
            relayed++;
        }
        // The whole burst must get through. Up to 50 more are accepted, because the allowance
        // refills while Bob is still sending.
        Assert.InRange(relayed, ChatRateLimit.Burst, ChatRateLimit.Burst + 50);
        // Bob's close status is known only once his client has read the close frame, so anything
        // ahead of it is read and thrown away.
        while (await room.BobClient.ReceiveAsync() is not null)
        {
        }
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, room.BobClient.CloseStatus);
        Assert.Equal(WebSocketState.Open, room.AnnClient.State);
    }

    [Fact]
    public async Task A_member_who_stops_reading_gets_a_close_frame_once_too_much_waits_for_it()
    {
        var ann = await Player("Ann");
        var senders = new List<ChatTestPlayer>();
        // Together they send several times what the queue and the kernel's socket buffers of a stalled reader hold.
        for (var i = 0; i < 24; i++)
        {
            senders.Add(await Player("Sender" + i));
        }
        var team = await _server.CreateTeamAsync(ann, [.. senders]);
        // Ann's socket takes little, so what she leaves unread piles up in her queue on the server.
        var annClient = await _server.ConnectAsync(ann, team, receiveBufferBytes: 4096);
        // Ann connects through ConnectAsync because of the small buffer, so her welcome is taken
        // here by hand. It is the last frame she reads until the senders are done.
        await annClient.ExpectAsync<WelcomeChatMessageDTO>(ChatMessageTypes.WelcomeChat);
        var others = new List<ChatTestClient>();
        foreach (var sender in senders)
        {
            others.Add((await _server.EnterAsync(sender, team)).Client);
        }
        // The largest help message the rules let through: each control character is escaped at every level.
        var help = new RequestHelpMessageDTO { message = new string('\u0001', GuildLimits.ChatTextMaxLength) };
        const int perSender = 150;
        // ToList makes the lazy Select start every reader now; without it none would run and the
        // senders would become slow readers too. The tasks are not awaited, as they go on until
        // their connections end or their time is up.
        _ = others.Select(DrainAsync).ToList();

        // Ann reads nothing; every sender keeps below its rate limit, and the others read as fast as it all comes.
        await Task.WhenAll(others.Select(async sender =>
        {
            for (var i = 0; i < perSender; i++)
            {
                await sender.SendAsync(ChatMessageTypes.RequestHelp, help);
                // A pause of 1.25 / PerSecond keeps each sender to at most 0.8 of the allowed
                // rate, so none is closed for flooding.
                await Task.Delay(TimeSpan.FromSeconds(1.25 / ChatRateLimit.PerSecond));
            }
        }));

        // Her queue overflowed well before the last of it was sent: what still waited was dropped, and her close frame
        // waits behind what her socket holds, so she reads now. A socket that took even that too slowly is cut.
        var (annFrames, closed) = await annClient.SkipToEndAsync(TimeSpan.FromSeconds(30));
        // 24 senders times 150 messages is 3,600; had nothing been dropped, Ann would have read at
        // least that many frames.
        Assert.True(annFrames < others.Count * perSender, $"Ann got all {annFrames} frames");
        // Without a close frame there is no status to compare, so the reason is checked only when
        // one arrived.
        if (closed)
        {
            Assert.Equal(WebSocketCloseStatus.PolicyViolation, annClient.CloseStatus);
            Assert.Equal(ChatConnection.TooSlowDescription, annClient.CloseStatusDescription);
        }
        // Only the slow reader pays: the senders in the same room stay connected.
        Assert.All(others, client => Assert.Equal(WebSocketState.Open, client.State));
    }

    [Fact]
    public async Task A_help_bomb_is_dropped_and_a_newcomer_still_gets_the_welcome()
    {
        var room = await PairOnlineAsync();
        // Each frame stays under the frame limit and the burst stays within the rate limit.
        var bomb = new string('"', 3000);
        // 25 rounds of two make 50 long messages, covering both help types, since each type must
        // be held to the length rule.
        for (var i = 0; i < 25; i++)
        {
            await room.AnnClient.SendAsync(ChatMessageTypes.RequestHelp, new RequestHelpMessageDTO { message = bomb });
            await room.AnnClient.SendAsync(ChatMessageTypes.SendHelp, new SendHelpMessageDTO { message = bomb });
        }
        await room.AnnClient.SendAsync(ChatMessageTypes.RequestHelp, new RequestHelpMessageDTO { message = "a life please" });

        // Bob hears the short one first: none of the long ones was passed on.
        Assert.Equal("a life please", MessageOf((await room.BobClient.ReceiveAsync())!));
        var (_, catWelcome) = await _server.EnterAsync(room.Cat, room.Team);
        // The long messages were not stored either, so the short one is the whole history.
        Assert.Equal(["a life please"], catWelcome.chatHistory.Select(MessageOf));
        Assert.Equal(WebSocketState.Open, room.AnnClient.State);
    }

    /// <summary>
    /// Each row is a history whose welcome would exceed the frame limit. The first does so by plain
    /// length, 5 times 12,000 characters. The others do so by escaping: a text sits in JSON that is
    /// itself a string in an envelope, which is again inside the welcome's data. With backslashes,
    /// one quote grows to 2, 4 and then 8 characters.
    /// </summary>
    public static TheoryData<string, ChatMessageTypes, string, int> HistoriesTooLargeForOneFrame => new()
    {
        { "help messages from before their length rule", ChatMessageTypes.RequestHelp, new string('h', 12_000), 5 },
        { "texts at their limit, escaped anew at every level", ChatMessageTypes.UpdateChat, new string('"', GuildLimits.ChatTextMaxLength), 50 },
        { "texts of control characters", ChatMessageTypes.UpdateChat, new string('\u0001', GuildLimits.ChatTextMaxLength), 50 },
    };

    /// <summary>
    /// The history argument only names the row in the failure message; the other three build the
    /// messages.
    /// </summary>
    [Theory]
    [MemberData(nameof(HistoriesTooLargeForOneFrame))]
    public async Task A_welcome_fits_the_frame_a_client_takes_by_leaving_out_the_oldest_messages(string history, ChatMessageTypes type,
        string text, int count)
    {
        var (ann, cat) = (await Player("Ann"), await Player("Cat"));
        var team = await _server.CreateTeamAsync(ann, cat);
        // The index in front of the text makes each message different, so the comparison below can
        // tell which ones were kept and in what order.
        var stored = Enumerable.Range(0, count).Select(i => ChatMessageRecords.Wrap(type, type == ChatMessageTypes.UpdateChat
            ? new UpdateChatMessageDTO { senderId = ann.UserId, message = i + text }
            : new RequestHelpMessageDTO { senderId = ann.UserId, message = i + text })).ToList();
        // Written straight to the store, because the server would drop help messages of this
        // length if a client sent them.
        await _server.Store.AppendChatMessagesAsync(team,
            [.. stored.Select((envelope, i) => new StoredChatMessage("m" + i, WireJson.Serialize(envelope)))], ChatServer.HistoryLength);

        // The test client takes no frame the game would refuse.
        var (_, welcome) = await _server.EnterAsync(cat, team);

        var kept = welcome.chatHistory.Count;
        // At least one message must be kept and at least one left out; a row that fitted whole
        // would prove nothing.
        Assert.InRange(kept, 1, count - 1);
        Assert.Equal(stored.TakeLast(kept).Select(MessageOf), welcome.chatHistory.Select(MessageOf));
        // Rebuilds the welcome with one more of the older messages. If 3 of 5 were kept, this one
        // holds the last 4, and it must be over the limit, which shows that the server left out no
        // more than it had to.
        var oneOlderMore = ChatMessageRecords.Wrap(ChatMessageTypes.WelcomeChat,
            new WelcomeChatMessageDTO { chatHistory = [.. stored.TakeLast(kept + 1)], onlineUserCount = welcome.onlineUserCount });
        Assert.True(ChatFrameCodec.FrameLength(Encoding.UTF8.GetByteCount(WireJson.Serialize(oneOlderMore))) > ChatFrameLimits.MaxServerFrameBytes,
            history + ": one more of the older messages would have fitted");
    }

    [Fact]
    public async Task Plus_signs_a_client_left_unescaped_in_the_query_still_decipher()
    {
        var ann = await Player("Ann");
        var team = await _server.CreateTeamAsync(ann);
        // Not every ciphertext contains a plus sign, so nicknames are tried until one does. This
        // counts on the codec giving the same result when the query is built.
        var nickname = Enumerable.Range(0, 1000).Select(i => "Ann" + i).First(n => _server.Codec.Encipher(n)!.Contains('+'));
        // The nickname has to be stored first, as a connection under another name than the stored
        // one is refused.
        Assert.Equal(0, await ann.Client.SyncAsync(GameClient.Profile(gold: 200, nickname: nickname)));
        // Undoes the escaping of the plus signs alone. A bare plus in a query is commonly read as
        // a space, which would spoil the ciphertext.
        var query = ChatConnectQuery.Build(_server.Codec, ann.UserId, nickname, team, ann.IdToken)!.Replace("%2B", "+");

        var client = await _server.ConnectAsync(query);

        await client.ExpectAsync<WelcomeChatMessageDTO>(ChatMessageTypes.WelcomeChat);
        // Guards the test itself: without a plus sign in the query, the connection would have
        // shown nothing.
        Assert.Contains('+', query);
    }

    /// <summary>
    /// Forbidden is for a proven user outside the room's team, Unauthorized for a token that does
    /// not prove the user, and BadRequest for values that are missing, not enciphered or at odds
    /// with the stored name.
    /// </summary>
    [Theory]
    [InlineData("another team's room", HttpStatusCode.Forbidden)]
    [InlineData("no team at all", HttpStatusCode.Forbidden)]
    [InlineData("someone else's token", HttpStatusCode.Unauthorized)]
    [InlineData("a forged token", HttpStatusCode.Unauthorized)]
    [InlineData("another name than the stored one", HttpStatusCode.BadRequest)]
    [InlineData("no token", HttpStatusCode.BadRequest)]
    [InlineData("a token in clear", HttpStatusCode.BadRequest)]
    [InlineData("values in clear", HttpStatusCode.BadRequest)]
    public async Task A_connection_is_refused_unless_it_proves_membership_of_the_room(string attempt, HttpStatusCode expected)
    {
        var (ann, bob, loner) = (await Player("Ann"), await Player("Bob"), await Player("Loner"));
        var annTeam = await _server.CreateTeamAsync(ann);
        var bobTeam = await _server.CreateTeamAsync(bob);
        var codec = _server.Codec;
        // Each attempt departs from a valid query in one respect, so the status can be traced to
        // it. The last arm takes the row "values in clear", and would also take a misspelt attempt
        // name.
        var query = attempt switch
        {
            "another team's room" => ChatConnectQuery.Build(codec, ann.UserId, ann.Nickname, bobTeam, ann.IdToken),
            "no team at all" => ChatConnectQuery.Build(codec, loner.UserId, loner.Nickname, annTeam, loner.IdToken),
            "someone else's token" => ChatConnectQuery.Build(codec, ann.UserId, ann.Nickname, annTeam, bob.IdToken),
            "a forged token" => ChatConnectQuery.Build(codec, ann.UserId, ann.Nickname, annTeam, ann.IdToken[..^2] + "xx"),
            "another name than the stored one" => ChatConnectQuery.Build(codec, ann.UserId, bob.Nickname, annTeam, ann.IdToken),
            "no token" => ChatConnectQuery.Build(codec, ann.UserId, ann.Nickname, annTeam, "")!.Split("&idToken=")[0],
            "a token in clear" => ChatConnectQuery.Build(codec, ann.UserId, ann.Nickname, annTeam, "")!.Split("&idToken=")[0]
                + "&idToken=" + Uri.EscapeDataString(ann.IdToken),
            _ => $"userId={ann.UserId}&nickname={ann.Nickname}&roomId={annTeam}&idToken={Uri.EscapeDataString(ann.IdToken)}",
        };

        // The query is built outside the lambda, so only the connection attempt can satisfy the
        // expected exception.
        var refused = await Assert.ThrowsAsync<ChatRefusedException>(() => _server.ConnectAsync(query!));

        Assert.Equal(expected, refused.Status);
    }

    private Task<ChatTestPlayer> Player(string nickname) => _server.AddPlayerAsync(nickname);

    /// <summary>Ann, Bob and Cat in one team; Ann came online first, then Bob, and Ann has seen Bob arrive.</summary>
    private async Task<OnlinePair> PairOnlineAsync(string annNickname = "Ann")
    {
        var (ann, bob, cat) = (await Player(annNickname), await Player("Bob"), await Player("Cat"));
        var team = await _server.CreateTeamAsync(ann, bob, cat);
        // Ann has to enter before Bob, since the tests rely on the counts 1 and 2 and on Ann being
        // told of him. Taking that join message here leaves her with no unread frame when the test
        // begins.
        var (annClient, annWelcome) = await _server.EnterAsync(ann, team);
        var (bobClient, bobWelcome) = await _server.EnterAsync(bob, team);
        var bobJoined = await annClient.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat);
        return new OnlinePair(team, ann, annClient, annWelcome, bob, bobClient, bobWelcome, bobJoined, cat);
    }

    /// <summary>Reads everything that arrives until the connection closes or the test ends.</summary>
    private static async Task DrainAsync(ChatTestClient client)
    {
        // Nobody awaits this task, so running out of time or losing the client at the end of the
        // test is an expected way to finish.
        try
        {
            await client.SkipToEndAsync(TimeSpan.FromSeconds(60));
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private static async Task ReceiveManyAsync(ChatTestClient client, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Any kind of frame counts; a connection that closes early gives null and fails the
            // test here.
            Assert.NotNull(await client.ReceiveAsync());
        }
    }

    private sealed record OnlinePair(
        string Team,
        ChatTestPlayer Ann, ChatTestClient AnnClient, WelcomeChatMessageDTO AnnWelcome,
        ChatTestPlayer Bob, ChatTestClient BobClient, WelcomeChatMessageDTO BobWelcome, JoinChatMessageDTO BobJoined,
        ChatTestPlayer Cat);

    /// <summary>
    /// Unwraps the inner message by its type. Any other type, or data that gives no message,
    /// throws, so a wrong entry in a history fails the test instead of passing as a missing text.
    /// </summary>
    private static string MessageOf(ChatMessageWrapperDTO envelope) => ChatMessageRecords.Parse(envelope.messageType, envelope.messageData) switch
    {
        UpdateChatMessageDTO text => text.message,
        RequestHelpMessageDTO help => help.message,
        var other => throw new InvalidOperationException($"No text in {other?.GetType().Name}"),
    };
}
