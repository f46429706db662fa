/*
 * Creates the level map on its own canvas and returns it hidden, with its controller wired. Build
 * lays out the title bar and the area below it, BuildList puts the recycling scroll list in that
 * area, and BuildFooter adds the hint and the play button. The list receives ItemTemplate, which
 * builds a single level button with the parts for all its states and passes them to LevelMapItem.
 * Item size and spacing are shared by the list's grid and the template's arrows, so the arrows
 * stay in the middle of the gaps when either value changes.
 */
using System.Numerics;
using Assets.Plugins.Tesk.TeskScrollRectPool.Controller;
using Assets.Scripts.Controllers;
using Assets.Scripts.UI.LevelMap;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Gameplay.Hud;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.LevelMap;

/// <summary>
/// The level map panel over the menu: a title bar with a close button, the snake path of level buttons on a
/// recycling list (rows of five, zigzag), and a footer with a hint and the play button that returns to the menu.
/// </summary>
public static class LevelMapBuilder
{
    public const int SortOrder = 300;
    public const float TitleHeight = 120f;
    /// <summary>
    /// Five items and four gaps make a row 5 * 74 + 4 * 32 = 498 wide; check this against the
    /// screen before raising the count, the size or the spacing.
    /// </summary>
    public const int ItemsPerRow = 5;
    public static readonly Vector2 ItemSize = new(74f, 74f);
    // Wide enough gaps that an arrow clears the current level's frame, even at the top of its pulse.
    public static readonly Vector2 ItemSpacing = new(32f, 34f);
    /// <summary>
    /// The fit is tight sideways: the arrow's inner edge lies 53 - 9 = 44 from the item's centre,
    /// while the frame reaches 41, or 41 * 1.06 = 43.46 at the top of PulseMotion's swing. A larger
    /// arrow, margin or pulse needs wider spacing.
    /// </summary>
    public const float ArrowSize = 18f;
    public const float CurrentFrameMargin = 4f;
    public const string Hint = "Tap a finished level to play it again";

    private static readonly Color BackgroundTop = Color.FromBytes(58, 44, 150);
    private static readonly Color BackgroundBottom = Color.FromBytes(110, 70, 190);
    private static readonly Sprite ItemSprite = Sprite.RoundedRect(22f, 0.28f, 7f, "LevelButton");

    public static LevelMapUI Build(GamePlaySceneController session)
    {
        var canvas = UiFactory.Canvas("LevelMapCanvas", SortOrder);
        GameplayHudBuilder.FitToScreen(canvas);
        var rootObject = GameObject.CreateUI("LevelMap", canvas.Transform);
        rootObject.RectTransform!.StretchFull();
        var group = UiFactory.Group(rootObject, 0f);
        var panel = UiFactory.Stretch("Panel", rootObject.Transform);
        var background = UiFactory.FullImage("Background", panel, Color.White, Sprite.VerticalGradient(BackgroundBottom, BackgroundTop, "LevelMapSky"));
        // Lets the background take presses, so that they do not reach the menu under the map.
        background.RaycastTarget = true;

        var map = rootObject.AddComponent<LevelMapUI>();
        map._gamePlaySceneController = session;
        map._canvasGroup = group;
        map._panel = panel;

        var title = UiFactory.Label("Title", panel, "LEVELS", 50f, Palette.White, UiFactory.Top, new Vector2(320f, 70f), new Vector2(0f, -34f));
        title.Outline = true;
        title.OutlineColor = Color.FromBytes(0, 0, 0, 90);
        var close = UiFactory.Image("CloseButton", panel, Palette.Danger, Sprite.Circle(), UiFactory.TopRight, new Vector2(62f, 62f), new Vector2(-18f, -30f));
        UiFactory.Image("Cross", close.Transform, Color.White, IconSprites.Cross, UiFactory.Center, new Vector2(36f, 36f)).RaycastTarget = false;
        close.GameObject.AddComponent<Button>().OnClick += map.OnCloseButtonClicked;

        var area = UiFactory.Stretch("MenuReferenceDragArea", panel);
        // Shrinking by 120 around the centre pulls both edges in by 60, and moving down by 60 puts
        // the bottom edge back. The area thus loses its height only at the top, under the title
        // bar.
        area.SizeDelta = new Vector2(0f, -TitleHeight);
        area.AnchoredPosition = new Vector2(0f, -TitleHeight / 2f);
        map._menuReferenceDragArea = area;

        var mapRect = UiFactory.Rect("LevelsWithMap", area, UiFactory.Top, new Vector2(540f, 394f));
        mapRect.AnchorMin = new Vector2(0f, 1f);
        mapRect.AnchorMax = new Vector2(1f, 1f);
        // Once the anchors stretch across the area, a width of 540 would be added to the area's
        // own width, so it is reset to 0; the height stays a fixed 394.
        mapRect.SizeDelta = new Vector2(0f, 394f);
        map._levelsWithMapRectTransform = mapRect;
        map._levelScrollRect = BuildList(mapRect);

        BuildFooter(area, map);
        // Hidden only after the wiring is done. The canvas itself stays active; it is the LevelMap
        // object under it that has to be switched on.
        rootObject.SetActive(false);
        return map;
    }

    /// <summary>
    /// Sets up a masked scroll view and the pool controller on one object, then gives the
    /// controller the grid measures and the template it makes items from.
    /// </summary>
    private static TeskVerticalScrollRectPoolController BuildList(RectTransform mapRect)
    {
        var viewport = UiFactory.Image("Viewport", mapRect, Color.FromBytes(0, 0, 0, 40), null);
        viewport.RectTransform.StretchFull();
        // A drag that starts in a gap between the level buttons still has to land on something
        // that scrolls.
        viewport.RaycastTarget = true;
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        var content = UiFactory.Stretch("Content", viewport.Transform);
        // Pins the content to the viewport's bottom edge, so its height no longer follows the
        // viewport and it extends upwards, as the climbing path needs.
        content.AnchorMax = new Vector2(1f, 0f);
        scroll.Content = content;
        scroll.ScrollSensitivity = 90f;

        var list = viewport.GameObject.AddComponent<TeskVerticalScrollRectPoolController>();
        list.ScrollRect = scroll;
        list.ItemSize = ItemSize;
        list.ItemSpacing = ItemSpacing;
        list.ItemsPerRow = ItemsPerRow;
        list.GroupBufferSize = 2;
        list.GroupShowOffset = 1;
        list.IsConsecutiveLayout = true;
        list.TopPadding = 30f;
        list.BottomPadding = 10f;
        list.SetItemTemplate(ItemTemplate);
        return list;
    }

    private static void BuildFooter(RectTransform area, LevelMapUI map)
    {
        var hint = UiFactory.Label("Hint", area, Hint, 24f, Color.FromBytes(255, 255, 255, 220), UiFactory.Bottom, new Vector2(480f, 40f),
            new Vector2(0f, 140f));
        hint.Outline = true;
        hint.OutlineColor = Color.FromBytes(0, 0, 0, 70);
        // Runs the same handler as the cross in the title bar: here PLAY closes the map and does
        // not start a level itself.
        PopupWidgets.Button("PlayButton", area, "PLAY", Palette.Accent, new Vector2(280f, 90f), new Vector2(0f, 36f), map.OnCloseButtonClicked,
            UiFactory.Bottom);
    }

    /// <summary>
    /// Builds the parts for every state together and hides none of them; LevelMapItem gets the
    /// references to choose from. The texts "1" and "2" are only initial values.
    /// </summary>
    public static readonly Template<LevelMapItem> ItemTemplate = new(parent =>
    {
        var root = GameObject.CreateUI("LevelMapItem", parent);
        root.RectTransform!.SizeDelta = ItemSize;

        // Made before the level's picture and 4 larger on each side, 82 against 74, so that it
        // shows as a frame around it.
        var current = UiFactory.Image("LevelCurrent", root.Transform, Color.White, ItemSprite, UiFactory.Center,
            ItemSize + new Vector2(2f * CurrentFrameMargin));
        current.RaycastTarget = false;
        // Scales the frame and the pin under it, while the level's picture and button keep their
        // size.
        current.GameObject.AddComponent<PulseMotion>();
        // In the gap above, off the middle where a climbing level's arrow runs, so it covers neither arrow nor level.
        var pin = UiFactory.Image("Pin", current.Transform, Color.White, IconSprites.Pin, UiFactory.TopLeft, new Vector2(24f, 24f), new Vector2(6f, 25f));
        pin.RaycastTarget = false;

        var image = UiFactory.Image("LevelImage", root.Transform, LevelMapItem.OpenTint, ItemSprite, UiFactory.Center, ItemSize);
        // The button sits on the root, which has no picture of its own; LevelImage is left open to
        // presses to give it a surface.
        var button = root.AddComponent<Button>();

        var unlocked = UiFactory.Stretch("Unlocked", root.Transform);
        var unlockedText = UiFactory.FullLabel("Level", unlocked, "1", 36f, Palette.White);
        unlockedText.RectTransform.AnchoredPosition = new Vector2(0f, 3f);
        unlockedText.Outline = true;
        unlockedText.OutlineColor = Color.FromBytes(0, 0, 0, 80);

        var locked = UiFactory.Stretch("Locked", root.Transform);
        UiFactory.Image("Lock", locked, Color.FromBytes(255, 255, 255, 215), IconSprites.Lock, UiFactory.Center, new Vector2(36f, 36f), new Vector2(0f, 9f))
            .RaycastTarget = false;
        var lockedText = UiFactory.Label("Level", locked, "2", 20f, Color.FromBytes(255, 255, 255, 200), UiFactory.Bottom, new Vector2(70f, 26f),
            new Vector2(0f, 8f));

        var completed = UiFactory.Image("LevelCompleted", root.Transform, Palette.AccentDark, Sprite.Circle(), UiFactory.BottomRight, new Vector2(30f, 30f),
            new Vector2(8f, -6f));
        completed.RaycastTarget = false;
        UiFactory.Image("Tick", completed.Transform, Color.White, IconSprites.Tick, UiFactory.Center, new Vector2(22f, 22f)).RaycastTarget = false;

        var arrowColor = Color.FromBytes(255, 255, 255, 190);
        // The distance between the centres of neighbouring items, 106 by 108. Half of it, 53
        // sideways or 54 up, is the middle of the gap, where each arrow goes.
        var pitch = ItemSize + ItemSpacing;
        var arrow = new Vector2(ArrowSize, ArrowSize);
        var up = UiFactory.Image("UpArrow", root.Transform, arrowColor, IconSprites.ArrowUp, UiFactory.Center, arrow, new Vector2(0f, pitch.Y / 2f));
        var right = UiFactory.Image("RightArrow", root.Transform, arrowColor, IconSprites.ArrowRight, UiFactory.Center, arrow, new Vector2(pitch.X / 2f, 0f));
        var left = UiFactory.Image("LeftArrow", root.Transform, arrowColor, IconSprites.ArrowLeft, UiFactory.Center, arrow, new Vector2(-pitch.X / 2f, 0f));
        // The arrows lie outside the level's square, so a press on one must not count as a press
        // on the level.
        up.RaycastTarget = right.RaycastTarget = left.RaycastTarget = false;

        var item = root.AddComponent<LevelMapItem>();
        item._levelMapItemButton = button;
        item._levelMapItemImage = image;
        item._unlockedStateRectTransform = unlocked;
        item._lockedStateRectTransform = locked;
        item._unlockedLevelText = unlockedText;
        item._lockedLevelText = lockedText;
        item._levelCurrentImageRectTransform = current.RectTransform;
        item._levelCompletedImageRectTransform = completed.RectTransform;
        item._upArrowRectTransform = up.RectTransform;
        item._rightArrowRectTransform = right.RectTransform;
        item._leftArrowRectTransform = left.RectTransform;
        return item;
    });
}
