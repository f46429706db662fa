using System.Net;
using System.Net.WebSockets;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;

namespace Floatmend.Server.Tests.Chat;

public sealed class ChatServerTests : IAsyncLifetime
{
    private ChatTestServer _server = null!;

    public async Task InitializeAsync() => _server = await ChatTestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Welcome_brings_the_rooms_texts_and_help_messages_oldest_first()
    {
        var (ann, bob, cat) = (await Player("Ann"), await Player("Bob"), await Player("Cat"));
        var team = await _server.CreateTeamAsync(ann, bob, cat);
        var (bobClient, bobWelcome) = await _server.EnterAsync(bob, team);
        var (annClient, annWelcome) = await _server.EnterAsync(ann, team);
        await bobClient.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat);

        await annClient.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "hello" });
        await annClient.SendAsync(ChatMessageTypes.RequestHelp, new RequestHelpMessageDTO { message = "a life please" });
        await annClient.SendAsync(ChatMessageTypes.UpdateGuild, new UpdateGuildMessageDTO());
        await annClient.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "bye" });
        for (var i = 0; i < 4; i++)
        {
            Assert.NotNull(await bobClient.ReceiveAsync());
        }
        var (_, catWelcome) = await _server.EnterAsync(cat, team);

        Assert.Empty(bobWelcome.chatHistory);
        Assert.Equal(1, bobWelcome.onlineUserCount);
        Assert.Equal(2, annWelcome.onlineUserCount);
        Assert.Equal(3, catWelcome.onlineUserCount);
        Assert.Equal(
            [(ChatMessageTypes.UpdateChat, "hello"), (ChatMessageTypes.RequestHelp, "a life please"), (ChatMessageTypes.UpdateChat, "bye")],
            catWelcome.chatHistory.Select(e => (e.messageType, MessageOf(e))));
        Assert.All(catWelcome.chatHistory, e => Assert.Equal(ann.UserId, ChatMessageRecords.Parse(e.messageType, e.messageData)!.senderId));
    }

    [Fact]
    public async Task Welcome_history_keeps_only_the_latest_messages()
    {
        var (ann, bob, cat) = (await Player("Ann"), await Player("Bob"), await Player("Cat"));
        var team = await _server.CreateTeamAsync(ann, bob, cat);
        var (bobClient, _) = await _server.EnterAsync(bob, team);
        var (annClient, _) = await _server.EnterAsync(ann, team);
        await bobClient.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat);
        var sent = ChatServerHistoryLength + 5;
        for (var i = 0; i < sent; i++)
        {
            await annClient.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "text " + i });
        }
        for (var i = 0; i < sent; i++)
        {
            Assert.NotNull(await bobClient.ReceiveAsync());
        }

        var (_, catWelcome) = await _server.EnterAsync(cat, team);

        Assert.Equal(ChatServerHistoryLength, catWelcome.chatHistory.Count);
        Assert.Equal("text 5", MessageOf(catWelcome.chatHistory[0]));
        Assert.Equal("text " + (sent - 1), MessageOf(catWelcome.chatHistory[^1]));
    }

    [Fact]
    public async Task A_message_reaches_the_others_in_the_senders_name_but_not_the_sender()
    {
        var (ann, bob) = (await Player("Zoë & Co"), await Player("Bob"));
        var team = await _server.CreateTeamAsync(ann, bob);
        var (annClient, _) = await _server.EnterAsync(ann, team);
        var (bobClient, _) = await _server.EnterAsync(bob, team);
        await annClient.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat);

        await annClient.SendAsync(ChatMessageTypes.UpdateChat,
            new UpdateChatMessageDTO { senderId = bob.UserId, senderName = "Someone else", message = "hi%20there%21" });
        var received = await bobClient.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat);
        await bobClient.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "yo" });

        Assert.Equal((ann.UserId, "Zoë & Co", "hi%20there%21"), (received.senderId, received.senderName, received.message));
        // Had Ann's own text come back, it would be queued ahead of Bob's answer.
        Assert.Equal("yo", (await annClient.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat)).message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Members_coming_and_going_are_announced_to_the_others(bool vanish)
    {
        var (ann, bob) = (await Player("Ann"), await Player("Bob"));
        var team = await _server.CreateTeamAsync(ann, bob);
        var (annClient, _) = await _server.EnterAsync(ann, team);
        var (bobClient, _) = await _server.EnterAsync(bob, team);

        var joined = await annClient.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat);
        if (vanish)
        {
            bobClient.Vanish();
        }
        else
        {
            await bobClient.CloseAsync();
        }
        var left = await annClient.ExpectAsync<LeaveChatMessageDTO>(ChatMessageTypes.LeaveChat);
        var (_, bobWelcomeAgain) = await _server.EnterAsync(bob, team);

        Assert.Equal((bob.UserId, "Bob", "Bob"), (joined.senderId, joined.senderName, joined.userName));
        Assert.Equal(bob.UserId, left.senderId);
        Assert.Equal(bob.UserId, (await annClient.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat)).senderId);
        Assert.Equal(2, bobWelcomeAgain.onlineUserCount);
    }

    [Fact]
    public async Task Connecting_again_replaces_the_users_older_connection()
    {
        var (ann, bob) = (await Player("Ann"), await Player("Bob"));
        var team = await _server.CreateTeamAsync(ann, bob);
        var (annClient, _) = await _server.EnterAsync(ann, team);
        var (firstBob, _) = await _server.EnterAsync(bob, team);
        await annClient.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat);

        var (secondBob, welcome) = await _server.EnterAsync(bob, team);

        Assert.Null(await firstBob.ReceiveAsync());
        Assert.Equal(2, welcome.onlineUserCount);
        Assert.Equal(bob.UserId, (await annClient.ExpectAsync<LeaveChatMessageDTO>(ChatMessageTypes.LeaveChat)).senderId);
        Assert.Equal(bob.UserId, (await annClient.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat)).senderId);
        await annClient.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "still there?" });
        Assert.Equal("still there?", (await secondBob.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat)).message);
    }

    [Fact]
    public async Task A_leave_message_is_relayed_and_then_the_connection_is_closed()
    {
        var (ann, bob) = (await Player("Ann"), await Player("Bob"));
        var team = await _server.CreateTeamAsync(ann, bob);
        var (annClient, _) = await _server.EnterAsync(ann, team);
        var (bobClient, _) = await _server.EnterAsync(bob, team);
        await annClient.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat);

        await bobClient.SendAsync(ChatMessageTypes.LeaveGuild, new LeaveGuildMessageDTO());

        Assert.Null(await bobClient.ReceiveAsync());
        Assert.Equal(WebSocketState.CloseReceived, bobClient.State);
        Assert.Equal(bob.UserId, (await annClient.ExpectAsync<LeaveGuildMessageDTO>(ChatMessageTypes.LeaveGuild)).senderId);
        Assert.Equal(bob.UserId, (await annClient.ExpectAsync<LeaveChatMessageDTO>(ChatMessageTypes.LeaveChat)).senderId);
    }

    [Fact]
    public async Task Stopping_the_server_closes_open_connections()
    {
        var ann = await Player("Ann");
        var team = await _server.CreateTeamAsync(ann);
        var (annClient, _) = await _server.EnterAsync(ann, team);

        var stopping = _server.StopAsync();

        Assert.Null(await annClient.ReceiveAsync());
        Assert.Equal(WebSocketCloseStatus.EndpointUnavailable, annClient.CloseStatus);
        await annClient.CloseAsync();
        await stopping;
    }

    [Theory]
    [InlineData("not base64 !!")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    [InlineData("enciphered:not json")]
    [InlineData("enciphered:{\"messageType\":42,\"messageData\":\"{}\"}")]
    [InlineData("enciphered:{\"messageType\":4,\"messageData\":\"not json\"}")]
    [InlineData("enciphered:{\"messageType\":2,\"messageData\":\"{}\"}")]
    public async Task A_bad_frame_is_dropped_and_the_connection_stays_open(string frame)
    {
        var (ann, bob) = (await Player("Ann"), await Player("Bob"));
        var team = await _server.CreateTeamAsync(ann, bob);
        var (annClient, _) = await _server.EnterAsync(ann, team);
        var (bobClient, _) = await _server.EnterAsync(bob, team);
        await annClient.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat);
        const string prefix = "enciphered:";

        await annClient.SendRawAsync(frame.StartsWith(prefix) ? _server.Codec.Encipher(frame[prefix.Length..])! : frame);
        await annClient.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "after the noise" });
        await bobClient.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "heard you" });

        Assert.Equal("after the noise", (await bobClient.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat)).message);
        Assert.Equal("heard you", (await annClient.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat)).message);
        Assert.Equal(WebSocketState.Open, annClient.State);
    }

    [Theory]
    [InlineData("another team's room", HttpStatusCode.Forbidden)]
    [InlineData("no team at all", HttpStatusCode.Forbidden)]
    [InlineData("someone else's token", HttpStatusCode.Unauthorized)]
    [InlineData("a forged token", HttpStatusCode.Unauthorized)]
    [InlineData("no token", HttpStatusCode.Unauthorized)]
    [InlineData("values in clear", HttpStatusCode.BadRequest)]
    public async Task A_connection_is_refused_unless_it_proves_membership_of_the_room(string attempt, HttpStatusCode expected)
    {
        var (ann, bob, loner) = (await Player("Ann"), await Player("Bob"), await Player("Loner"));
        var annTeam = await _server.CreateTeamAsync(ann);
        var bobTeam = await _server.CreateTeamAsync(bob);
        var codec = _server.Codec;
        var query = attempt switch
        {
            "another team's room" => ChatConnectQuery.Build(codec, ann.UserId, ann.Nickname, bobTeam, ann.IdToken),
            "no team at all" => ChatConnectQuery.Build(codec, loner.UserId, loner.Nickname, annTeam, loner.IdToken),
            "someone else's token" => ChatConnectQuery.Build(codec, ann.UserId, ann.Nickname, annTeam, bob.IdToken),
            "a forged token" => ChatConnectQuery.Build(codec, ann.UserId, ann.Nickname, annTeam, ann.IdToken[..^2] + "xx"),
            "no token" => ChatConnectQuery.Build(codec, ann.UserId, ann.Nickname, annTeam, "")!.Split("&idToken=")[0],
            _ => $"userId={ann.UserId}&nickname={ann.Nickname}&roomId={annTeam}&idToken={Uri.EscapeDataString(ann.IdToken)}",
        };

        var refused = await Assert.ThrowsAsync<ChatRefusedException>(() => _server.ConnectAsync(query!));

        Assert.Equal(expected, refused.Status);
    }

    private const int ChatServerHistoryLength = Floatmend.Server.Chat.ChatServer.HistoryLength;

    private Task<ChatTestPlayer> Player(string nickname) => _server.AddPlayerAsync(nickname);

    private static string MessageOf(ChatMessageWrapperDTO envelope) => ChatMessageRecords.Parse(envelope.messageType, envelope.messageData) switch
    {
        UpdateChatMessageDTO text => text.message,
        RequestHelpMessageDTO help => help.message,
        var other => throw new InvalidOperationException($"No text in {other?.GetType().Name}"),
    };
}
