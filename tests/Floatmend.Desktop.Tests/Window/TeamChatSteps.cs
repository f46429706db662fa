using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// What a player of the two-window chat test does in the game of this process, through the team popup as a player
/// would: sign in, found or find and join the team, type and send in its chat, and find a text on screen. Each
/// step waits on the game's state.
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
        Assert.True(_window.RunUntil(() => !string.IsNullOrEmpty(Registry.UserController.Token), 60), "the game did not sign in");
        Registry.UserController.SetNickname(nickname);
        return Registry.UserController.GetUserId();
    }

    /// <summary>Founds the team from the team popup's create form and waits for its chat.</summary>
    public void Found(string teamName)
    {
        Registry.UserController.SetGold(Registry.UserController.GetGold() + 300);
        var panel = OpenTeamPopup();
        _window.Tap(Centre(panel.TabImages[1]!.Transform));
        _window.Settle();
        _window.Tap(Centre(panel.CreateNameInputField!.Transform));
        Input.ReportText(teamName);
        _window.Step(2);
        _window.Tap(Centre(Find<Button>(panel.GameObject, "CreateGuildButton").Transform));
        WaitForChat(panel);
    }

    /// <summary>Finds the team with the team popup's search, joins it from its page and waits for its chat.</summary>
    public void Join(string teamName)
    {
        var panel = OpenTeamPopup();
        _window.Tap(Centre(panel.TabImages[2]!.Transform));
        _window.Settle();
        _window.Tap(Centre(panel.SearchInputField!.Transform));
        Input.ReportText(teamName);
        _window.Step(2);
        _window.Tap(Centre(Find<Button>(panel.GameObject, "SearchGuildsButton").Transform));
        Assert.True(_window.RunUntil(() => panel.SearchItems.Any(), 60), $"the search did not find '{teamName}'");
        _window.Settle();
        _window.Tap(Centre(panel.SearchItems.Single().JoinButton!.Transform));
        var page = panel.PageGuildInfoAdvanced!;
        Assert.True(_window.RunUntil(() => page.Sections!.ActiveSelf, 60), "the team's page did not fill");
        _window.Settle();
        _window.Tap(Centre(page.JoinButton!.Transform));
        WaitForChat(panel);
    }

    private PanelGuild OpenTeamPopup()
    {
        var hud = EngineObject.FindObjectOfType<GamePlaySceneController>()!.GameplayUI;
        _window.Tap(Centre(Find<Button>(hud.GameObject, "GuildButton").Transform));
        PanelGuild? panel = null;
        Assert.True(_window.RunUntil(() => (panel = Panel) is { TabBar.ActiveSelf: true, Loader.ActiveSelf: false }, 60), "the team popup did not open");
        _window.Settle();
        return panel!;
    }

    /// <summary>Waits until the chat tab shows the room that welcomed the player.</summary>
    private void WaitForChat(PanelGuild panel)
    {
        var chat = Registry.ChatController;
        Assert.True(_window.RunUntil(() => panel.ChatSlot!.GameObject.ActiveInHierarchy && !panel.Loader!.ActiveSelf && chat.IsConnectedToChatServer(), 60),
            $"the team's chat did not come up (connected {chat.IsConnectedToChatServer()})\n"
            + string.Join("\n", File.ReadAllLines(Path.Combine(_window.DataFolder, DesktopSession.LogFileName)).TakeLast(30)));
        _view = panel.ChatSlot!.GetComponentInChildren<GuildChatView>();
        _window.Settle();
    }

    private static PanelGuild? Panel => Registry.PopupController.GetCurrentActivePopup()?.GameObject.GetComponentInChildren<PanelGuild>();

    private static T Find<T>(GameObject root, string name) where T : Component =>
        root.GetComponentsInChildren<T>().First(c => c.GameObject.Name == name && c.GameObject.ActiveInHierarchy);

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

    private static Vector2 Centre(Transform transform) => ((RectTransform)transform).GetScreenRect().Center;
}
