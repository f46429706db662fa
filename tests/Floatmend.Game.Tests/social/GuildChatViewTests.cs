/*
 * Runs the team chat view inside a real game and checks what it shows while texts, notices,
 * removals and a server restart reach it. In the server tests the view is built and opened for a
 * team before the game connects to the room, and messages arrive only while the game runs frames,
 * so each step waits with RunUntil before it asserts. Shown turns the rows into strings, so one
 * comparison covers order, sender and kind. The text-shaping tests need no server: they fill a
 * single row from the item template and read its text and size.
 */
using System.Numerics;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Guild;
using Floatmend.Game.Tests.Backend;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Protocol.Chat;
using static Floatmend.Game.Tests.Social.ChatTeam;

namespace Floatmend.Game.Tests.Social;

/// <summary>The team chat view against the real server, with another member speaking the wire format directly.</summary>
public class GuildChatViewTests
{
    [Fact]
    public void Texts_and_notices_show_in_order_with_their_senders_and_the_own_text_at_once()
    {
        using var server = new BackendServer();
        var (guildId, bob) = TeamWithOtherMember(server);
        using var game = Player(server, "Alice");
        var team = Join(game, guildId);
        using var other = Connect(server, bob, guildId);
        // Bob has to be in the room before Alice connects, or he would miss the JoinChat record
        // that the test waits for below.
        Assert.True(game.RunUntil(() => other.Received.Any(e => e.messageType == ChatMessageTypes.WelcomeChat)));
        var view = BuildView(game);

        // As the panel does: the view is shown for the team, then the room is joined.
        view.Open(team);
        Connect(game, guildId);
        Assert.True(game.RunUntil(() => other.Records<JoinChatMessageDTO>(ChatMessageTypes.JoinChat).Any()), "the room saw the player come online");

        // Texts travel escaped, a space as %20 for instance, so the expected rows also prove that
        // the view unescapes them. The second text carries characters that escaping itself relies
        // on.
        other.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = ChatText.Escape("first") });
        other.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = ChatText.Escape("second & 100%?") });
        Assert.True(game.RunUntil(() => view.Items.Count == 2));
        TypeAndSend(game, view, "mine \u2713");
        // Shown before the server could have answered anything.
        Assert.Equal(3, view.Items.Count);
        Assert.Equal("", view.MessageInputField!.Text);
        Assert.False(view.SendButton!.Interactable);
        Assert.True(game.RunUntil(() => other.Records<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat).Any()));
        // Single fails if Alice's text reaches Bob twice, and also if his own two texts come back
        // to him.
        Assert.Equal("mine \u2713", ChatText.Unescape(other.Records<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat).Single().message));

        other.Send(ChatMessageTypes.JoinGuild, new JoinGuildMessageDTO());
        other.Send(ChatMessageTypes.RequestHelp, new RequestHelpMessageDTO { message = "a life please" });
        other.Send(ChatMessageTypes.LeaveGuild, new LeaveGuildMessageDTO());
        // Three messages go out but the count rises only from 3 to 5: joining and leaving the team
        // each add a row, the help request adds none. The leave is sent last, so its row shows
        // that the request before it was already handled.
        Assert.True(game.RunUntil(() => view.Items.Count == 5), $"shown: {string.Join(" | ", Shown(view))}");

        Assert.Equal(
            ["Bob: first", "Bob: second & 100%?", "Alice (me): mine \u2713", "notice: Bob joined team", "Bob leaved team"],
            Shown(view));
        Assert.Contains(game.Registry.ChatController.History, h => h.messageType == ChatMessageTypes.RequestHelp);
        // A text sent while connected carries no send status, the player's own included. The
        // restart test covers the states of a text typed while offline.
        Assert.All(view.Items.OfType<GuildUpdateChatItem>(), i => Assert.Equal(ChatSendState.None, i.State));
    }

    [Fact]
    public void A_text_an_operator_removes_leaves_the_view_and_the_history_and_the_texts_after_it_move_up()
    {
        using var server = new BackendServer();
        var (guildId, bob) = TeamWithOtherMember(server);
        using var game = Player(server, "Alice");
        var team = Join(game, guildId);
        using var other = Connect(server, bob, guildId);
        Assert.True(game.RunUntil(() => other.Received.Any(e => e.messageType == ChatMessageTypes.WelcomeChat)));
        var view = BuildView(game);
        view.Open(team);
        Connect(game, guildId);
        Assert.True(game.RunUntil(() => other.Records<JoinChatMessageDTO>(ChatMessageTypes.JoinChat).Any()));
        foreach (var text in new[] { "hello", "a rude word", "bye" })
        {
            other.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = ChatText.Escape(text) });
        }
        Assert.True(game.RunUntil(() => view.Items.Count == 3));
        // The history keeps the wire form, hence the escaped text in the search. The message id is
        // read from here because Bob sends his texts without one.
        var rude = game.Registry.ChatController.History.Select(h => h.messageDto).OfType<UpdateChatMessageDTO>().Single(t => t.message == "a%20rude%20word");
        // The row is held by reference, since its index changes from 2 to 1 once the row above it
        // goes. Y grows upwards, so moving up means a larger value than the one noted here.
        var bye = (RectTransform)view.Items[2].Transform!;
        var byeAt = bye.AnchoredPosition.Y;

        OperatorRequest(server, "removeChatMessage", guildId, rude.messageId!);

        Assert.True(game.RunUntil(() => view.Items.Count == 2), $"shown: {string.Join(" | ", Shown(view))}");
        Assert.Equal(["Bob: hello", "Bob: bye"], Shown(view));
        Assert.DoesNotContain(game.Registry.ChatController.History, h => h.messageDto is UpdateChatMessageDTO { message: "a%20rude%20word" });
        Assert.True(bye.AnchoredPosition.Y > byeAt, "the text below moved up into the removed one's place");
    }

    [Fact]
    public void After_a_server_restart_the_view_shows_each_text_once_and_the_text_typed_meanwhile_goes_from_not_sent_to_sent()
    {
        using var server = new BackendServer();
        using var game = Player(server, "Alice");
        game.User.SetUserLevel(10);
        game.User.SetGold(300);
        var (_, team) = GuildControllerTests.Create(game, "Survivors", "", 0);
        var view = BuildView(game);
        view.Open(team!);
        Connect(game, team!.guildId);
        // Without this wait "one" could be typed before the room is joined, and then it would not
        // be an ordinary live text.
        Assert.True(game.RunUntil(game.Registry.ChatController.IsConnectedToChatServer));
        TypeAndSend(game, view, "one");
        // Stopping the server before the text is stored could lose it, and the final count of two
        // stored texts would not be reached.
        Assert.True(game.RunUntil(() => StoredMessages(server, team!.guildId).Count == 1), "the server kept the first text");

        server.Stop();
        Assert.True(game.RunUntil(() => view.ReconnectingNotice!.ActiveSelf), "the view says it is reconnecting");
        TypeAndSend(game, view, "two");
        var waiting = view.Items.OfType<GuildUpdateChatItem>().Last();
        Assert.Equal(("two", ChatSendState.NotSentYet, "not sent yet"), (waiting.Message, waiting.State, waiting.StatusText!.Value));

        server.Restart();
        // The null-tolerant lookup lets the wait go on through frames in which the view holds no
        // text rows.
        Assert.True(game.RunUntil(() => !view.ReconnectingNotice!.ActiveSelf && view.Items.OfType<GuildUpdateChatItem>().LastOrDefault()?.State == ChatSendState.Sent, 40));
        // A history reloaded on top of the rows already there would show "one" twice and fail
        // here.
        Assert.Equal(["Alice (me): one", "Alice (me): two"], Shown(view));
        Assert.Equal("sent", view.Items.OfType<GuildUpdateChatItem>().Last().StatusText!.Value);
        Assert.True(game.RunUntil(() => StoredMessages(server, team!.guildId).Count == 2), "the held text reached the server once");
    }

    /// <summary>
    /// Direction marks vanish and leave the letters in their stored order, so the reversed words
    /// stay reversed. The bell character vanishes too, while the tab turns into a space that keeps
    /// the words apart.
    /// </summary>
    [Theory]
    [InlineData("\u202Egnirts desrever\u202C and\u200F marks", "gnirts desrever and marks")]
    [InlineData("bell\u0007 and\ttab", "bell and tab")]
    public void Texts_are_shown_without_control_characters_or_direction_marks(string sent, string shown)
    {
        using var game = new OnlineGame(null, signIn: false);
        var item = BuildItem(game, sent, out _);

        Assert.Equal(shown, item.Message);
    }

    [Fact]
    public void A_long_text_without_spaces_is_cut_at_the_shared_limit_and_broken_into_lines_that_fit_the_bubble()
    {
        using var game = new OnlineGame(null, signIn: false);
        var item = BuildItem(game, new string('W', 5000), out var width);

        Assert.Equal(Floatmend.Protocol.Guilds.GuildLimits.ChatTextMaxLength, item.Message.Length);
        Assert.True(item.LineCount > 1);
        var lines = item.MessageText!.Value.Split('\n');
        // Joining the lines gives back the message exactly, so wrapping may only insert line
        // breaks: no hyphen added, no letter dropped.
        Assert.Equal(item.Message, string.Concat(lines));
        Assert.All(lines, l => Assert.True(TextMeasure.Width(l, item.MessageText.FontSize) <= width, $"a line of {l.Length} is wider than the bubble"));
        // The text box has to be tall enough for all its lines; the 0.01 absorbs float rounding.
        Assert.True(item.MessageText.RectTransform.SizeDelta.Y >= lines.Length * item.MessageText.FontSize * TextLayout.LineHeightFactor - 0.01f);
    }

    private static GuildChatView BuildView(OnlineGame game)
    {
        var canvas = UiFactory.Canvas("ChatTestCanvas", 5000);
        var slot = UiFactory.Rect("Slot", canvas.Transform, UiFactory.Center, new Vector2(460f, 640f));
        var view = GuildChatViewBuilder.Build(slot);
        // Taps reach the view once the scene's fade-in has taken its dark overlay away.
        var overlay = EngineObject.FindObjectOfType<Assets.Scripts.Controllers.SceneLoadingController>()!._darkImage.GameObject;
        Assert.True(game.RunUntil(() => !overlay.ActiveSelf));
        return view;
    }

    /// <summary>
    /// Fills a row directly, bypassing the chat connection. The width handed back is that of the
    /// text's own rectangle, read after Init, and not the 448 of the whole row.
    /// </summary>
    private static GuildUpdateChatItem BuildItem(OnlineGame game, string text, out float textWidth)
    {
        var view = BuildView(game);
        var item = GuildChatViewBuilder.TextItemTemplate.Instantiate(view.MessageContent);
        item.Init("Bob", text, isMine: false, rowWidth: 448f);
        textWidth = item.MessageText!.RectTransform.Rect.Width;
        return item;
    }

    /// <summary>
    /// The tap focuses the field, and the step after typing lets the view take in the text before
    /// the button is checked. It returns without waiting for the server, so callers can assert what
    /// shows at once.
    /// </summary>
    private static void TypeAndSend(OnlineGame game, GuildChatView view, string text)
    {
        var host = game.Game.Host;
        host.Tap(((RectTransform)view.MessageInputField!.Transform).GetScreenRect().Center);
        host.Type(text);
        host.Step();

        Assert.Equal(text, view.MessageInputField.Text);
        Assert.True(view.SendButton!.Interactable);
        host.Tap(((RectTransform)view.SendButton.Transform).GetScreenRect().Center);
    }

    /// <summary>
    /// IsJoin decides the "notice: " prefix, so a join and a leave cannot be mistaken for each
    /// other. An unknown kind of row becomes "?" and fails the comparison instead of being left
    /// out.
    /// </summary>
    private static string[] Shown(GuildChatView view) => view.Items.Select(i => i switch
    {
        GuildUpdateChatItem text => $"{text.SenderName}{(text.IsMine ? " (me)" : "")}: {text.Message}",
        GuildInfoChatItem info => info.IsJoin ? $"notice: {info.Info}" : info.Info,
        _ => "?",
    }).ToArray();

    /// <summary>An operator action through the server's admin-key request, as an operator's tool sends it.</summary>
    private static void OperatorRequest(BackendServer server, string action, string guildId, string messageId)
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        var body = Floatmend.Protocol.Json.WireJson.Serialize(new Floatmend.Protocol.Admin.OperatorRequestDTO
        {
            key = server.Settings.AdminKey,
            operatorName = "moderator",
            action = action,
            guildId = guildId,
            messageId = messageId,
        });
        // Blocks until the server answers. No game frames run meanwhile, so the caller still has
        // to wait for the view to change.
        using var response = http.PostAsync(Floatmend.Protocol.BackendPaths.Operator,
            new StringContent(body, System.Text.Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        // A refused request fails here with the server's answer, not later as a view that never
        // changed.
        Assert.Contains("\"serverReturnCode\":0", response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }
}
