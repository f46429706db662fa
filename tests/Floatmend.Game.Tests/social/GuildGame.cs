using Assets.Scripts.Controllers;
using Assets.Scripts.Model.DTO;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Platform.Backend;
using Floatmend.Game.Tests.Backend;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Social;

/// <summary>A signed-in player against the real server who opens the team popup from the menu and works its panel by taps.</summary>
public sealed class GuildGame : IDisposable
{
    /// <param name="returning">The same player as an earlier game of this slot (its account and profile are kept).</param>
    public GuildGame(BackendServer server, int level, int gold, string nickname = "Mender", string country = "de", PlayerSlot? returning = null)
    {
        Server = server;
        Slot = returning ?? new PlayerSlot();
        Online = new OnlineGame(server.Address, store: Slot.Store, dataPath: Slot.DataPath);
        Assert.True(Online.WaitForSignIn(), "the player signed in");
        Online.User.SetCountryCode(country);
        Online.User.SetUserLevel(level);
        Online.User.SetGold(gold);
        Online.User.SetNickname(nickname);
        // Let the scene-change overlay finish so taps reach the menu.
        Online.Game.RunFor(0.6f);
    }

    public BackendServer Server { get; }
    public PlayerSlot Slot { get; }
    public OnlineGame Online { get; }
    public UserController User => Online.User;
    public GuildController Guilds => Online.Registry.GuildController;
    public PopupController Popups => Online.Registry.PopupController;
    public PanelGuild Panel => Popups.GetCurrentActivePopup()?.GetComponentInChildren<PanelGuild>() ?? throw new InvalidOperationException("no team popup");

    /// <summary>Taps the menu's team button and waits until the panel has synced and shows its first tab.</summary>
    public PanelGuild Open()
    {
        TapIn(EngineObject.FindObjectOfType<Assets.Scripts.UI.GameUI.GameplayUI>()!.GameObject, "GuildButton");
        Assert.True(Online.RunUntil(() => Popups.GetCurrentActivePopup()?.GetComponentInChildren<PanelGuild>() is { TabBar.ActiveSelf: true }, 20),
            "the team panel showed its tabs");
        WaitIdle();
        return Panel;
    }

    /// <summary>Waits until the panel's loader is gone (an answer came).</summary>
    public void WaitIdle() => Assert.True(Online.RunUntil(() => Panel.Loader is { ActiveSelf: false }, 20), "the panel stopped waiting");

    /// <summary>Taps the active button of that name inside the panel, then lets the answer come.</summary>
    public void Tap(string name)
    {
        TapIn(Panel.GameObject, name);
        WaitIdle();
    }

    /// <summary>Taps that very button (one row's of many), then lets the answer come.</summary>
    public void Tap(Button button)
    {
        Assert.True(button.GameObject.ActiveInHierarchy && button.IsInteractable, $"{button.GameObject.Name} takes taps");
        Online.Game.Host.Tap(((RectTransform)button.Transform).GetScreenRect().Center);
        Online.Game.RunFor(0.3f);
        WaitIdle();
    }

    public void TapTab(int tab) => Tap(Panel.TabImages[tab - 1]!.GameObject.Name);

    /// <summary>Puts text into a field as typing would (the field's change handlers run).</summary>
    public static void Type(InputField field, string text) => field.Text = text;

    public bool RunUntil(Func<bool> condition, double seconds = 20) => Online.RunUntil(condition, seconds);


    private void TapIn(GameObject root, string name)
    {
        var target = root.GetComponentsInChildren<Button>()
            .First(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy && b.IsInteractable);
        Online.Game.Host.Tap(((RectTransform)target.Transform).GetScreenRect().Center);
        Online.Game.RunFor(0.3f);
    }

    public void Dispose()
    {
        Slot.Remember(User);
        Online.Dispose();
    }
}
