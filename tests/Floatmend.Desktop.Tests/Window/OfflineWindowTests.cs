/*
 * Starts the game with settings that name an unreachable server and checks that it stays playable.
 * The test waits until the lost connection is noticed, meets the no-connection popup in place of
 * the leaderboard, closes it, opens and closes the store, and finally throws by dragging. Each
 * popup has to be gone before the next tap or drag.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The game in a real window pointed at a server that is not there.</summary>
public class OfflineWindowTests
{
    private const string DeadServer = "{\"backend\":{\"url\":\"http://127.0.0.1:9/\"}}";

    [WindowFact]
    public void After_the_no_connection_popup_s_OK_the_store_opens_and_a_drag_throws()
    {
        using var game = new GameWindow(settingsOverride: DeadServer);
        game.WaitForScene(SceneNames.GameplayScene);
        var registry = ControllerManager.Instance!;
        var popups = registry.PopupController;
        var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        var hud = session.GameplayUI;
        // The tap below expects the no-connection popup, so the game must know it is offline
        // first.
        Assert.True(game.RunUntil(() => !registry.NetworkController.IsNetworkConnected(), 30), "the dead server was not noticed");

        game.Tap(Centre(Find<Button>(hud.GameObject, "LeaderboardButton")));
        game.Settle();
        var popup = Assert.IsType<NoConnectionPopup>(popups.GetCurrentActivePopup());
        game.Tap(Centre(Find<Button>(popup.GameObject, "CloseButton")));
        game.Settle();
        Assert.False(popups.IsPopupActive());
        // The dark image is an object of its own, so the popup check alone would not notice it
        // left on.
        Assert.False(popups.Transform.Find("PopupCanvas")!.Find("DarkImage")!.GameObject.ActiveSelf, "the veil stayed over the game");

        game.Tap(Centre(Find<Button>(hud.GameObject, "GoldBar")));
        game.Settle();
        Assert.IsType<StorePopup>(popups.GetCurrentActivePopup());
        game.Tap(Centre(Find<Button>(popups.GetCurrentActivePopup()!.GameObject, "CloseButton")));
        game.Settle();

        // The drag runs towards lower Y; on a screen 1000 pixels wide it is 350 pixels long.
        game.Drag(WindowSteps.PlayPoint, WindowSteps.PlayPoint - new Vector2(0f, Screen.Width * 0.35f));
        Assert.True(game.RunUntil(() => session.CurrentState != GameStates.BeforeGame, 5), "the drag did not throw");
    }

    /// <summary>
    /// Takes the first active match and throws if there is none.
    /// </summary>
    private static T Find<T>(GameObject root, string name)
        where T : Component => root.GetComponentsInChildren<T>().First(c => c.GameObject.Name == name && c.GameObject.ActiveInHierarchy);

    private static Vector2 Centre(Component component) => ((RectTransform)component.Transform).GetScreenRect().Center;
}
