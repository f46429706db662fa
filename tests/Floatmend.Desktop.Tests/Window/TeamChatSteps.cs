using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Guild;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// What a player of the two-window chat test does in the game of this process: sign in, found or join the team,
/// open its chat, type and send, and find a text on screen. Each step waits on the game's state.
/// </summary>
public sealed class TeamChatSteps
{
    private readonly GameWindow _window;
    private GuildChatView? _view;

    public TeamChatSteps(GameWindow window) => _window = window;

    private static ControllerManager Registry => ControllerManager.Instance!;

    public GuildChatView View => _view ?? throw new InvalidOperationException("The chat is not open.");

    public string SignIn(string nickname)
    {
        _window.WaitForScene(SceneNames.GameplayScene);
        // Two windows share one display here and only one has the focus; a game out of focus pauses, as it
        // should for a player, which would stall whichever window the test is not looking at.
        Application.RunInBackground = true;
        Assert.True(_window.RunUntil(() => !string.IsNullOrEmpty(Registry.UserController.Token), 60), "the game did not sign in");
        Registry.UserController.SetNickname(nickname);
        return Registry.UserController.GetUserId();
    }

    public GetGuildResponseDTO Found(string teamName)
    {
        Registry.UserController.SetGold(Registry.UserController.GetGold() + 300);
        return Answer<GetGuildResponseDTO>(done => Registry.GuildController.CreateGuild(teamName, "", 0, 1, 1, done), "creating the team");
    }

    public GetGuildResponseDTO Join(string guildId) =>
        Answer<GetGuildResponseDTO>(done => Registry.GuildController.JoinGuild(guildId, done), "joining the team");

    /// <summary>Shows the team's chat and waits for the room's welcome.</summary>
    public void OpenChat(GetGuildResponseDTO team)
    {
        var chat = Registry.ChatController;
        var welcomed = false;
        void OnHistory(List<ChatMessageDTO> history, int online) => welcomed = true;
        chat.ChatHistoryReceived += OnHistory;
        var canvas = UiFactory.Canvas("TeamChatCanvas", PopupLayerBuilder.PopupSortOrder + 1);
        var card = UiFactory.Image("ChatCard", canvas.Transform, Palette.PanelDark, PopupWidgets.ButtonSprite, UiFactory.Center, new Vector2(464f, 620f));
        var slot = UiFactory.Stretch("ChatSlot", card.Transform);
        slot.SizeDelta = new Vector2(-24f, -24f);
        _view = GuildChatViewBuilder.Build(slot);
        _view.Open(team);
        chat.ConnectToChatServer(Registry.UserController.GetUserId(), Registry.UserController.GetNickname(), team.guildId);
        Assert.True(_window.RunUntil(() => welcomed, 60), $"the chat room did not welcome the player (connected {chat.IsConnectedToChatServer()}, retrying {chat.IsWaitingToReconnect})\n" + string.Join("\n", File.ReadAllLines(Path.Combine(_window.DataFolder, DesktopSession.LogFileName)).TakeLast(40)));
        chat.ChatHistoryReceived -= OnHistory;
        _window.Settle();
    }

    /// <summary>Types the text into the chat's field and presses its send button, as a player does.</summary>
    public void Say(string text)
    {
        _window.Tap(Centre(View.MessageInputField!.Transform));
        Input.ReportText(text);
        _window.Step(2);
        Assert.Equal(text, View.MessageInputField.Text);
        _window.Tap(Centre(View.SendButton!.Transform));
        Assert.Equal("", View.MessageInputField.Text);
    }

    /// <summary>Waits until a bubble with this text lies inside the chat's list on screen.</summary>
    public GuildUpdateChatItem WaitUntilShown(string text)
    {
        GuildUpdateChatItem? shown = null;
        Assert.True(_window.RunUntil(() => (shown = ShownBubble(text)) is not null, 60),
            $"'{text}' is not on screen; shown: {string.Join(" | ", View.Items.OfType<GuildUpdateChatItem>().Select(i => i.Message))}");
        _window.Settle();
        return shown!;
    }

    /// <summary>Waits until the chat says it is getting its connection back.</summary>
    public void WaitUntilReconnecting() =>
        Assert.True(_window.RunUntil(() => View.IsReconnecting && View.ReconnectingNotice!.ActiveInHierarchy, 60), "the chat does not say it is reconnecting");

    /// <summary>Waits until the player's text that was held for the connection is marked as sent.</summary>
    public void WaitUntilSent(string text) =>
        Assert.True(_window.RunUntil(() => ShownBubble(text) is { State: ChatSendState.Sent } && !View.IsReconnecting, 60), $"'{text}' is not marked as sent");

    /// <summary>
    /// Takes a screenshot and checks that the bubble of this text is drawn there: a face lighter than the list
    /// behind it, with darker letters on it.
    /// </summary>
    public void ScreenshotShows(string name, string text)
    {
        var bubble = WaitUntilShown(text);
        using var picture = _window.Screenshot(name);
        var rect = ((RectTransform)bubble.Bubble!.Transform).GetScreenRect();
        var scaleX = picture.Width / (float)Screen.Width;
        var scaleY = picture.Height / (float)Screen.Height;
        var samples = new List<double>();
        for (var y = rect.Min.Y + 4f; y < rect.Max.Y - 4f; y += 2f)
        {
            for (var x = rect.Min.X + 4f; x < rect.Max.X - 4f; x += 2f)
            {
                var c = picture.At((int)(x * scaleX), picture.Height - 1 - (int)(y * scaleY));
                samples.Add(0.299 * c.R + 0.587 * c.G + 0.114 * c.B);
            }
        }
        samples.Sort();
        var face = samples[samples.Count / 2];
        var letters = samples.Count(b => b < face - 50);
        Assert.True(face > 100 && letters > 10, $"the bubble of '{text}' is not drawn in {name} (face {face:F0}, {letters} darker samples)");
    }

    private GuildUpdateChatItem? ShownBubble(string text)
    {
        if (_view is null || _view.MessageScrollRect?.Viewport is not { } viewport) return null;
        var list = viewport.GetScreenRect();
        return _view.Items.OfType<GuildUpdateChatItem>().LastOrDefault(i =>
        {
            if (i.Message != text || !i.GameObject.ActiveInHierarchy) return false;
            var rect = ((RectTransform)i.Bubble!.Transform).GetScreenRect();
            return rect.Min.Y >= list.Min.Y - 1f && rect.Max.Y <= list.Max.Y + 1f;
        });
    }

    private T Answer<T>(Action<Action<ReturnCodes, T?>> send, string what) where T : class
    {
        (ReturnCodes Code, T? Data)? answer = null;
        send((code, data) => answer = (code, data));
        Assert.True(_window.RunUntil(() => answer is not null, 60), $"no answer {what}");
        Assert.True(answer!.Value.Code == ReturnCodes.OK, $"{what}: {answer.Value.Code}");
        return answer.Value.Data!;
    }

    private static Vector2 Centre(Transform transform) => ((RectTransform)transform).GetScreenRect().Center;
}
