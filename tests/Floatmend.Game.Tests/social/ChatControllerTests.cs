/*
 * Runs the game's chat against a started BackendServer, mostly with a second team member on a raw
 * connection that can send both well-formed and broken frames. Each test puts the player in a
 * team, subscribes to the chat events and then connects, so that the first welcome is not missed.
 * Replies arrive over later frames, so the tests wait with RunUntil before they assert. Live
 * messages come through ChatMessageReceived and the stored ones through ChatHistoryReceived, while
 * History holds the texts and help messages.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Game.Platform.Backend;
using Floatmend.Game.Tests.Backend;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Protocol.Chat;
using Floatmend.Protocol.Guilds;
using static Floatmend.Game.Tests.Social.ChatTeam;

namespace Floatmend.Game.Tests.Social;

/// <summary>The game's team chat against the real server: a second member speaks the wire format directly.</summary>
public class ChatControllerTests
{
    [Fact]
    public void Texts_go_both_ways_in_order_with_their_sender_and_the_sender_sees_its_own_at_once()
    {
        using var server = new BackendServer();
        var (guildId, other) = TeamWithOtherMember(server);
        using var game = Player(server, "Alice");
        var chat = game.Registry.ChatController;
        Assert.Equal(ReturnCodes.OK, GuildControllerTests.Ask<GetGuildResponseDTO>(d => game.Registry.GuildController.JoinGuild(guildId, d), game).Code);
        using var raw = Connect(server, other, guildId);
        // The other member has to be welcomed before the game connects, because the game's own
        // welcome is expected to report two members online.
        Assert.True(game.RunUntil(() => raw.Received.Any(e => e.messageType == ChatMessageTypes.WelcomeChat)));

        var received = new List<(ChatMessageTypes, BaseChatMessageDTO)>();
        chat.ChatMessageReceived += (type, record) => received.Add((type, record));
        var welcomed = 0;
        chat.ChatHistoryReceived += (_, online) => welcomed = online;
        Connect(game, guildId);
        Assert.True(game.RunUntil(() => welcomed == 2));

        // The text contains characters that escaping has to carry through unchanged; the other
        // side unescapes it before comparing.
        chat.SendTextMessageToChatServer(ChatMessageTypes.UpdateChat, ChatController.TextMessage(game.User.GetUserId(), "Alice", "hi & 100%?"));
        // No frame has run since the send, so the text must have entered the history locally and
        // not through a reply from the server.
        Assert.Single(chat.History);
        Assert.True(game.RunUntil(() => raw.Records<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat).Any()));
        var atOther = raw.Records<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat).Single();
        Assert.Equal(("hi & 100%?", game.User.GetUserId()), (ChatText.Unescape(atOther.message), atOther.senderId));

        raw.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = ChatText.Escape("first") });
        raw.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = ChatText.Escape("second") });
        // Only the other member's two texts may count here. If the player's own text also came
        // back as an event, the comparison with "first" and "second" below would fail.
        Assert.True(game.RunUntil(() => received.Count(r => r.Item1 == ChatMessageTypes.UpdateChat) == 2));
        var texts = received.Where(r => r.Item1 == ChatMessageTypes.UpdateChat).Select(r => (UpdateChatMessageDTO)r.Item2).ToList();
        Assert.Equal(["first", "second"], texts.Select(t => ChatText.Unescape(t.message)));
        // The raw member filled in only the message, yet the received records must name that
        // member's id and nickname.
        Assert.All(texts, t => Assert.Equal((other.UserId, other.Nickname), (t.senderId, t.senderName)));
        // One own text plus two from the other member: the own text, added at once when sent, must
        // not be added a second time.
        Assert.Equal(3, chat.History.Count);
    }

    [Fact]
    public void Help_messages_join_the_history_among_the_texts_and_come_back_in_the_next_welcome_without_live_events()
    {
        using var server = new BackendServer();
        var (guildId, other) = TeamWithOtherMember(server);
        using var game = Player(server, "Alice");
        Join(game, guildId);
        var chat = game.Registry.ChatController;
        var live = new List<ChatMessageTypes>();
        chat.ChatMessageReceived += (type, _) => live.Add(type);
        var welcomes = new List<ChatMessageTypes[]>();
        chat.ChatHistoryReceived += (history, _) => welcomes.Add(history.Select(h => h.messageType).ToArray());
        Connect(game, guildId);
        Assert.True(game.RunUntil(() => welcomes.Count == 1));
        using var raw = Connect(server, other, guildId);
        // Waiting for the join event makes sure that both sides are connected before the messages
        // go out, and fixes it as the first live event.
        Assert.True(game.RunUntil(() => live.Contains(ChatMessageTypes.JoinChat)));

        raw.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "out%20of%20lives" });
        raw.Send(ChatMessageTypes.RequestHelp, new RequestHelpMessageDTO { message = "lives" });
        raw.Send(ChatMessageTypes.SendHelp, new SendHelpMessageDTO { message = "one life" });
        raw.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "thanks" });
        ChatMessageTypes[] kept = [ChatMessageTypes.UpdateChat, ChatMessageTypes.RequestHelp, ChatMessageTypes.SendHelp, ChatMessageTypes.UpdateChat];
        Assert.True(game.RunUntil(() => chat.History.Count == 4));
        // The join was seen live but is missing here: only texts and help messages are kept, in
        // the order they were sent.
        Assert.Equal(kept, chat.History.Select(h => h.messageType));
        var request = Assert.IsType<RequestHelpMessageDTO>(chat.History[1].messageDto);
        Assert.Equal((other.UserId, "lives"), (request.senderId, request.message));
        Assert.Equal([ChatMessageTypes.JoinChat, .. kept], live);

        chat.DisconnectFromChatServer();
        Assert.True(game.RunUntil(() => !chat.IsConnectedToChatServer()));
        // Emptied before reconnecting, so that anything in the list afterwards would mean that a
        // stored message was replayed as a live event.
        live.Clear();
        Connect(game, guildId);
        Assert.True(game.RunUntil(() => welcomes.Count == 2));
        Assert.Equal(kept, welcomes[1]);
        Assert.Empty(live);
    }

    [Fact]
    public void Frames_that_fail_to_decipher_or_parse_are_dropped_and_the_connection_stays()
    {
        using var server = new BackendServer();
        var (guildId, other) = TeamWithOtherMember(server);
        using var game = Player(server, "Alice");
        GuildControllerTests.Ask<GetGuildResponseDTO>(d => game.Registry.GuildController.JoinGuild(guildId, d), game);
        var chat = game.Registry.ChatController;
        var joined = false;
        chat.ChatMessageReceived += (type, _) => joined |= type == ChatMessageTypes.JoinChat;
        Connect(game, guildId);
        Assert.True(game.RunUntil(chat.IsConnectedToChatServer));

        using var raw = Connect(server, other, guildId);
        Assert.True(game.RunUntil(() => joined));
        var settings = new BackendSettings();
        // Built from the same settings class as the chat connection needs, so that the frames
        // below can get past deciphering and fail at a later stage.
        var codec = new ChatFrameCodec(settings.ChatKey, settings.ChatIv);
        // Each broken frame fails at a different depth: this one is not even base64, and the next
        // deciphers to text that is not JSON.
        raw.SendRaw("not base64 at all");
        raw.SendRaw(codec.Encipher("{not json")!);
        // The wrapper is valid, but its payload is an array where a message object is expected.
        raw.SendRaw(codec.Encode(new ChatMessageWrapperDTO(ChatMessageTypes.UpdateChat, "[1,2]"))!);
        // A well-formed text that is one character over the allowed length.
        raw.SendRaw(codec.Encode(ChatMessageRecords.Wrap(ChatMessageTypes.UpdateChat,
            new UpdateChatMessageDTO { message = new string('x', GuildLimits.ChatTextMaxLength + 1) }))!);
        // Sent last as a marker: once it arrives, the broken frames before it have had their turn.
        // Had one been kept, it would stand at index 0 instead of "after".
        raw.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "after" });

        Assert.True(game.RunUntil(() => chat.History.Count == 1));
        Assert.Equal("after", ((UpdateChatMessageDTO)chat.History[0].messageDto).message);
        Assert.True(chat.IsConnectedToChatServer());
    }

    [Fact]
    public void After_a_server_restart_the_chat_reconnects_with_the_history_once_and_sends_what_was_typed_meanwhile()
    {
        using var server = new BackendServer();
        using var game = Player(server, "Alice");
        game.User.SetUserLevel(10);
        game.User.SetGold(300);
        var (_, team) = GuildControllerTests.Create(game, "Survivors", "", 0);
        var chat = game.Registry.ChatController;
        var reconnecting = new List<bool>();
        chat.ReconnectingChanged += reconnecting.Add;
        var welcomes = 0;
        chat.ChatHistoryReceived += (_, _) => welcomes++;
        Connect(game, team!.guildId);
        Assert.True(game.RunUntil(() => welcomes == 1));
        foreach (var text in new[] { "one", "two" })
        {
            chat.SendTextMessageToChatServer(ChatMessageTypes.UpdateChat, ChatController.TextMessage(game.User.GetUserId(), "Alice", text));
        }
        // The server stores a sender's texts in order before reading its next frame; give both time to land.
        game.RunUntil(() => false, 0.5);

        server.Stop();
        // The next text must be typed while the connection is known to be down, otherwise it could
        // be sent directly and never wait in the unsent queue.
        Assert.True(game.RunUntil(() => chat.IsReconnecting));
        chat.SendTextMessageToChatServer(ChatMessageTypes.UpdateChat, ChatController.TextMessage(game.User.GetUserId(), "Alice", "three"));
        Assert.Equal(1, chat.UnsentCount);
        server.Restart();

        // Both conditions are needed, since the welcome can arrive before the waiting text has
        // gone out. The longer limit leaves room for the reconnect attempts.
        Assert.True(game.RunUntil(() => welcomes == 2 && chat.UnsentCount == 0, 40));
        // One outage gives exactly two changes, one when reconnecting starts and one when it ends,
        // with no repeats for further attempts.
        Assert.Equal([true, false], reconnecting);
        // The second welcome brings "one" and "two" again, so it must not append them to what the
        // history already holds; "three" follows them after its delayed send.
        Assert.Equal(["one", "two", "three"], chat.History.Select(m => ChatText.Unescape(((UpdateChatMessageDTO)m.messageDto).message)));

        // A fresh connection's welcome holds each text once, "three" included.
        chat.DisconnectFromChatServer();
        // The disconnect has to be complete before connecting again, so that the third welcome
        // belongs to a new connection.
        Assert.True(game.RunUntil(() => !chat.IsConnectedToChatServer()));
        Connect(game, team.guildId);
        Assert.True(game.RunUntil(() => welcomes == 3));
        Assert.Equal(["one", "two", "three"], chat.History.Select(m => ChatText.Unescape(((UpdateChatMessageDTO)m.messageDto).message)));
    }
}
