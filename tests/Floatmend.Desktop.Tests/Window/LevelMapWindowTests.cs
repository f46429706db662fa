/*
 * Drives the menu's level map and life popup through real input. The first test raises the player
 * to level 8, scrolls the map away and back, taps level 3 and throws, checking that the replay
 * leaves the player's own level alone. The second sets the time at which lives are full and
 * compares what the life bar and popup show for a nearer and a farther time. Both wait for the
 * scene first, and taps are aimed at screen centres read from the live layout, so scrolling has to
 * stop before an item is tapped.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Assets.Scripts.UI.LevelMap;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The menu's lives and level map in a real window: scrolled by wheel and drag, a finished level replayed.</summary>
public class LevelMapWindowTests
{
    [WindowFact]
    public void The_map_scrolls_by_wheel_and_drag_and_a_finished_level_is_played_again()
    {
        using var game = new GameWindow();
        game.WaitForScene(SceneNames.GameplayScene);
        var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        var user = ControllerManager.Instance!.UserController;
        user.SetUserLevel(8);
        session.RestartGame(true);
        game.Settle();
        game.Screenshot("menu-life-bar.png");

        var hud = session.GameplayUI;
        game.Tap(ScreenCentre(FindButton(hud, "LevelMapButton")));
        game.Settle();
        var map = hud.LevelMapUI!;
        Assert.True(map.IsOpen);
        var list = map._levelScrollRect;
        // Items are counted from zero, so index 7 is level 8, the player's current one, and index
        // 2 further down is level 3.
        Assert.NotNull(list.GetItem(7));
        game.Screenshot("level-map.png");

        var content = list.ScrollRect!.Content!;
        var viewport = (RectTransform)list.Transform;
        var middle = viewport.GetScreenRect().Center;
        var before = content.AnchoredPosition.Y;
        Input.ReportScroll(middle, new Vector2(0f, 6f));
        game.Step(2);
        Assert.True(content.AnchoredPosition.Y < before - 100f, "the wheel did not scroll the map");
        var bottomAfterWheel = list.BottomGroupIndex;

        // The drag lowers y by 400 and carries the map on in the direction the wheel took it. The
        // wait needs both a higher bottom group than the wheel reached and a list at rest, so
        // leftover motion cannot disturb the next step.
        game.Drag(middle + new Vector2(0f, 150f), middle - new Vector2(0f, 250f));
        Assert.True(game.RunUntil(() => list.BottomGroupIndex > bottomAfterWheel && ScrollStopped(list.ScrollRect!)), "the drag did not scroll the map on");
        game.Screenshot("level-map-scrolled.png");

        // Back down with the wheel to the finished levels and tap level 3.
        bool ThirdInView() => list.GetItem(2) is LevelMapItem item && viewport.GetScreenRect().Contains(ScreenCentre((RectTransform)item.Transform));
        // Wheels back in small steps and stops as soon as the centre of level 3 lies inside the
        // viewport; the cap of 12 keeps a map that does not move from looping forever.
        for (var i = 0; i < 12 && !ThirdInView(); i++)
        {
            Input.ReportScroll(middle, new Vector2(0f, -10f));
            game.Step(2);
        }
        Assert.True(game.RunUntil(() => ScrollStopped(list.ScrollRect!)), "the map did not stop scrolling");
        // Checked again after the list has come to rest, because the remaining speed could have
        // carried level 3 out of view after the loop ended.
        Assert.True(ThirdInView(), "level 3 did not come back into view");
        var third = (LevelMapItem)list.GetItem(2)!;
        game.Tap(ScreenCentre((RectTransform)third.Transform));
        game.Settle();

        Assert.False(map.IsOpen);
        Assert.True(session.IsReplay);
        Assert.Equal(3, session.PlayedLevel);
        Assert.Equal(3, ControllerManager.Instance!.SessionDataController.MapSelectedLevel);
        Assert.Equal(0, session.PlayerController.Score);

        var start = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f);
        game.Drag(start, start - new Vector2(0f, Screen.Width * 0.35f), frames: 10);
        Assert.True(game.RunUntil(() => session.CurrentState != GameStates.BeforeGame), "the throw did not start the level");
        Assert.Equal(3, session.PlayedLevel);
        // The replay runs level 3 while the player stays on level 8; the two numbers must not be
        // mixed up.
        Assert.Equal(8, user.GetUserLevel());
    }

    [WindowFact]
    public void The_life_bar_opens_the_life_popup_while_lives_refill()
    {
        using var game = new GameWindow();
        game.WaitForScene(SceneNames.GameplayScene);
        var registry = ControllerManager.Instance!;
        var now = registry.TimeController.GetClientUTCTimestamp();
        // Lives follow from how far off the full-life time is: 4000 ahead of now leaves 2 on the
        // bar, and 9000 ahead, used further down, leaves none.
        registry.UserController.SetFullLifeTimestamp(now + 4000);
        var bar = EngineObject.FindObjectOfType<GamePlaySceneController>()!.GameplayUI.LifeBarUI;
        Assert.True(game.RunUntil(() => bar._lifeAmountText.Value == "2"), $"the life bar shows {bar._lifeAmountText.Value}");
        game.Settle();

        game.Tap(ScreenCentre((RectTransform)bar._lifeAddButton.Transform));
        game.Settle();
        var popup = Assert.IsType<LifePopup>(registry.PopupController.GetCurrentActivePopup());
        Assert.Equal(LifePopup.RefillingHeader, popup._headerText.Value);
        Assert.False(popup._lifeGetWithGold.ActiveInHierarchy);
        game.Screenshot("life-popup.png");
        popup.OnCloseButtonClicked();
        game.Settle();

        registry.UserController.SetFullLifeTimestamp(now + 9000);
        // Opened directly this time, not through the bar's button, so the empty state is checked
        // apart from the tap. Only in this state is the gold offer active.
        registry.PopupController.ShowLifePopup(new LifePopupArgs(ShowLifePopupLocations.MainMenu, null, null));
        game.Settle();
        popup = Assert.IsType<LifePopup>(registry.PopupController.GetCurrentActivePopup());
        Assert.Equal(LifePopup.EmptyHeader, popup._headerText.Value);
        Assert.True(popup._lifeGetWithGold.ActiveInHierarchy);
        game.Screenshot("life-popup-empty.png");
    }

    private static RectTransform FindButton(Assets.Scripts.UI.GameUI.GameplayUI hud, string name) =>
        (RectTransform)hud._topRightPanelTransform.Find(name)!;

    private static Vector2 ScreenCentre(RectTransform rect) => rect.GetScreenRect().Center;

    /// <summary>
    /// Speed below 1 counts as stopped, so the wait need not last until the velocity is exactly
    /// zero.
    /// </summary>
    private static bool ScrollStopped(ScrollRect scroll) => !scroll.IsDragging && scroll.Velocity.Length() < 1f;
}
