/*
 * Builds the whole skin screen in code and hands back the SkinUI that runs it. Build creates the
 * canvas, card, pages and buttons, lets BuildPage and BuildTile turn the skin configs into groups
 * of tiles, and finally stores the parts the screen needs at run time in the SkinUI's fields.
 * Presses go from the buttons to handlers on SkinUI, or on SkinItemUI for a tile, while PageArrows
 * and PageDots follow the shared PagedScroller by themselves. Cover reads the panel that Build
 * stores, so it can only be called on a screen that is already built.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Skins;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Gameplay.Hud;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Skins;

/// <summary>
/// The skin screen over the menu: a card hung from its top edge that slides up from below the screen, with the
/// rarity ribbon, a close button, three swipeable pages of six tiles and the unlock and video buttons.
/// </summary>
public static class SkinScreenBuilder
{
    // Over the HUD, so the screen covers the menu, and under the end screens and popups.
    public const int SortOrder = 150;

    public static readonly Vector2 PanelSize = new(520f, 540f);
    public static readonly Vector2 TileSize = new(132f, 132f);
    private const float TileGap = 14f;
    /// <summary>
    /// Wide enough for three tiles and two gaps (3 * 132 + 2 * 14 = 424) and tall enough for two
    /// rows (2 * 132 + 14 = 278). Check both sums when changing TileSize or TileGap.
    /// </summary>
    private static readonly Vector2 PagesSize = new(440f, 300f);
    private static readonly Vector2 ActionSize = new(220f, 92f);

    /// <summary>
    /// Sets the order in which the pages and dots are created. PageDots lights the dot whose index
    /// equals the scroller's current page, so both must follow this one list. A skin of a rarity
    /// missing here gets no tile.
    /// </summary>
    private static readonly SkinRarityTypes[] _pageOrder = [SkinRarityTypes.Common, SkinRarityTypes.Rare, SkinRarityTypes.Legendary];

    /// <summary>How far the skin screen has come up over the menu: 0 away, 1 at its lower shown place or higher.</summary>
    public static Func<float> Cover(SkinUI ui)
    {
        // The panel is taken once, when Cover is called, but its height is read anew on every call
        // of the returned function, so the value follows the slide. The ratio is not clamped: a
        // panel above the lower shown place gives more than 1.
        var panel = ui._skinContentPanel;
        return () => (panel.AnchoredPosition.Y - SkinUI.HidePositionY) / (SkinUI.ShowPositionYAdsRemoved - SkinUI.HidePositionY);
    }

    public static SkinUI Build(GamePlaySceneController session, IReadOnlyList<Assets.Scripts.Model.SkinConfig> skins)
    {
        var canvas = UiFactory.Canvas("SkinCanvas", SortOrder);
        GameplayHudBuilder.FitToScreen(canvas);
        var root = canvas.Transform;

        // Darker low down, where the card sits, and nearly clear at the top, so the currency bars stay readable.
        var dim = UiFactory.FullImage("TransparentBackground", root, Color.White,
            Sprite.VerticalGradient(Color.FromBytes(10, 12, 30, 170), Color.FromBytes(10, 12, 30, 30), "SkinDim"));

        var panel = UiFactory.Rect("SkinContentPanel", root, UiFactory.Bottom, PanelSize);
        // With the anchor at the screen's bottom and the pivot at the card's top, the anchored Y
        // is the height of the card's top edge above the bottom of the screen. At 0 the card is
        // just out of sight below. Cover and the slide positions in SkinUI depend on this pivot.
        panel.Pivot = UiFactory.Top;
        // Made before the card so that it lies behind it. Being 10 larger and 8 lower, it shows 5
        // at each side and 13 below, and stays hidden at the top.
        UiFactory.Image("CardShadow", panel, Palette.Shadow, PopupWidgets.CardSprite, UiFactory.Center, PanelSize + new Vector2(10f, 10f), new Vector2(0f, -8f))
            .RaycastTarget = false;
        UiFactory.FullImage("Card", panel, Palette.PanelDark, PopupWidgets.CardSprite);

        // The ribbon's colour and text start on Common, matching the first entry of _pageOrder.
        var ribbon = UiFactory.Image("SkinRarityBackground", panel, SkinUI.CommonColor, PopupWidgets.RibbonSprite, UiFactory.Top,
            new Vector2(300f, 70f), new Vector2(0f, 26f));
        ribbon.RaycastTarget = false;
        var rarityText = UiFactory.FullLabel("SkinRarityText", ribbon.Transform, "COMMON", 38f, Palette.White);
        rarityText.Outline = true;
        rarityText.OutlineColor = Color.FromBytes(0, 0, 0, 90);

        // Added before the buttons, because their click handlers are methods of this instance. Its
        // fields are filled at the end of the method.
        var ui = canvas.GameObject.AddComponent<SkinUI>();
        // ToList gives the warm-up its own list, which it walks by index over many frames, so
        // later changes to the caller's list don't disturb it.
        canvas.GameObject.AddComponent<PortraitWarmUp>().Skins = skins.ToList();
        RoundButton("CloseButton", panel, UiFactory.TopRight, new Vector2(-34f, -30f), 48f, Palette.Danger, "X", ui.OnCloseButtonClicked);

        var viewport = UiFactory.Image("SkinPages", panel, Color.Clear, null, UiFactory.Top, PagesSize, new Vector2(0f, -74f));
        viewport.GameObject.AddComponent<RectMask>();
        var content = UiFactory.Rect("Content", viewport.Transform, UiFactory.BottomLeft, Vector2.Zero);
        var scroller = viewport.GameObject.AddComponent<PagedScroller>();
        scroller.Content = content;

        // Sits on the panel and not on the arrows, since it switches those objects off and must
        // keep running to bring them back.
        var arrows = panel.GameObject.AddComponent<PageArrows>();
        arrows.Scroller = scroller;
        // The -224 is the pages' top at -74 less half their height of 300, which puts the arrows
        // level with the middle of the window.
        arrows.Previous = RoundButton("PreviousPageButton", panel, new Vector2(0f, 1f), new Vector2(26f, -224f), 40f, Palette.Ink.WithAlpha(0.6f), "<",
            ui.OnPreviousPageButtonClicked);
        arrows.Next = RoundButton("NextPageButton", panel, UiFactory.TopRight, new Vector2(-26f, -224f), 40f, Palette.Ink.WithAlpha(0.6f), ">",
            ui.OnNextPageButtonClicked);

        var dots = panel.GameObject.AddComponent<PageDots>();
        dots.Scroller = scroller;
        for (var i = 0; i < _pageOrder.Length; i++)
        {
            // The offsets come out as -26, 0 and 26, centred for exactly three pages; another page
            // count needs a different middle than 1.
            var dot = UiFactory.Image("PageDot" + i, panel, Color.White, Sprite.Circle(), UiFactory.Top, new Vector2(14f, 14f),
                new Vector2((i - 1) * 26f, -392f));
            dot.RectTransform.Pivot = UiFactory.Center;
            dot.RaycastTarget = false;
            dots.Dots.Add(dot);
        }

        foreach (var rarity in _pageOrder)
            ui._skinGroupUIList.Add(BuildPage(content, rarity, skins.Where(s => s.SkinRarityType == rarity).Select(s => s.SkinType)));

        var unlock = ActionButton("UnlockSkinButton", panel, Palette.Primary, new Vector2(-120f, 28f), ui.OnUnlockSkinButtonClicked);
        Caption(unlock, "UNLOCK");
        var gem = UiFactory.Image("Diamond", unlock.Transform, Color.White, HudSprites.Diamond, UiFactory.Center, new Vector2(40f, 40f), new Vector2(-34f, -14f));
        gem.RaycastTarget = false;
        var cost = UiFactory.Label("UnlockDiamondAmount", unlock.Transform, "0", 34f, Palette.White, UiFactory.Center, new Vector2(100f, 44f),
            new Vector2(26f, -13f), TextAnchor.MiddleLeft);
        cost.Outline = true;
        InteractableTint.Attach(unlock, Palette.Primary, Color.FromBytes(150, 150, 160));

        var earn = ActionButton("EarnDiamondButton", panel, EndGameScreenBuilder.VideoGreen, new Vector2(120f, 28f), ui.OnEarnDiamondButtonClicked);
        Caption(earn, "FREE");
        var play = UiFactory.Image("PlayIcon", earn.Transform, Color.White, HudSprites.Play, UiFactory.Center, new Vector2(40f, 40f), new Vector2(-62f, -14f));
        play.RaycastTarget = false;
        var earnGem = UiFactory.Image("Diamond", earn.Transform, Color.White, HudSprites.Diamond, UiFactory.Center, new Vector2(34f, 34f), new Vector2(-30f, -14f));
        earnGem.RaycastTarget = false;
        var earnAmount = UiFactory.Label("EarnDiamondAmount", earn.Transform, "+200", 32f, Palette.White, UiFactory.Center, new Vector2(100f, 44f),
            new Vector2(34f, -13f), TextAnchor.MiddleLeft);
        earnAmount.Outline = true;
        // Created after the caption, icons and amount so that it dims them, and before the
        // spinner, which stays bright on top.
        var cover = UiFactory.Image("EarnDiamondTransparentBackground", earn.Transform, Color.FromBytes(20, 24, 40, 150), PopupWidgets.ButtonSprite);
        cover.RectTransform.StretchFull();
        var preloader = UiFactory.Image("EarnDiamondPreloader", earn.Transform, Color.White, SkinIcons.SpinnerIcon, UiFactory.Center, new Vector2(48f, 48f));
        preloader.RectTransform.Pivot = UiFactory.Center;
        preloader.RaycastTarget = false;
        preloader.GameObject.AddComponent<Spinner>();

        ui._transparentBackgroundImage = dim;
        ui._skinRarityBackgroundImage = ribbon;
        ui._skinContentPanel = panel;
        ui._skinGroupScroller = scroller;
        ui._skinRarityText = rarityText;
        ui._earnDiamondAmountText = earnAmount;
        ui._unlockDiamondAmountText = cost;
        ui._earnDiamondButton = earn;
        ui._unlockSkinButton = unlock;
        ui._earnDiamondPreloader = preloader.GameObject;
        ui._earnDiamondTransparentBackground = cover.GameObject;
        ui._gamePlaySceneController = session;
        return ui;
    }

    private static SkinGroupUI BuildPage(Transform content, SkinRarityTypes rarity, IEnumerable<SkinTypes> skins)
    {
        var page = UiFactory.Rect(rarity + "Page", content, UiFactory.BottomLeft, PagesSize);
        var group = page.GameObject.AddComponent<SkinGroupUI>();
        group.SkinRarityType = rarity;
        var index = 0;
        foreach (var skin in skins)
        {
            // Column runs -1, 0, 1 and row counts down from the top, both measured from the page's
            // centre. Index 4 gives column 0 and row 1, so an offset of (0, -73). A seventh skin
            // would land at -219, outside a page that reaches only 150 below its centre.
            var column = index % 3 - 1;
            var row = index / 3;
            var offset = new Vector2(column * (TileSize.X + TileGap), (0.5f - row) * (TileSize.Y + TileGap));
            group._skinItemUIList.Add(BuildTile(page, skin, offset));
            index++;
        }
        return group;
    }

    private static SkinItemUI BuildTile(Transform page, SkinTypes skin, Vector2 offset)
    {
        // A new tile starts out looking locked, with the not-bought border and the padlock; the
        // item receives both so it can change them.
        var border = UiFactory.Image(skin + "Tile", page, SkinItemUI.NotBoughtBorderColor, Sprite.RoundedRect(24f, 0.2f, 6f, "SkinTile"),
            UiFactory.Center, TileSize, offset);
        border.RectTransform.Pivot = UiFactory.Center;
        // Twelve smaller than the tile, which leaves about 6 of the border visible on each side.
        // It has no sprite yet; the painter below is given this image to fill.
        var portrait = UiFactory.Image("Portrait", border.Transform, Color.White, null, UiFactory.Center, TileSize - new Vector2(12f, 12f), new Vector2(0f, 1f));
        portrait.RaycastTarget = false;
        var badge = UiFactory.Image("Lock", border.Transform, Color.White, SkinIcons.PadlockIcon, UiFactory.Center, new Vector2(52f, 52f), new Vector2(0f, -4f));
        badge.RaycastTarget = false;

        var button = border.GameObject.AddComponent<Button>();
        var item = border.GameObject.AddComponent<SkinItemUI>();
        button.OnClick += item.OnSkinItemButtonClicked;
        var binder = border.GameObject.AddComponent<SkinBinder>();
        binder.Painter = new TileSkinPainter(portrait);
        item.SkinType = skin;
        item._skinBinder = binder;
        item._skinBorderImage = border;
        item._skinButton = button;
        item._skinPortraitImage = portrait;
        item._lockObject = badge.GameObject;
        return item;
    }

    /// <summary>
    /// The label is empty because callers add their own caption, icon and amount as children.
    /// </summary>
    private static Button ActionButton(string name, Transform panel, Color color, Vector2 offset, Action onClick) =>
        PopupWidgets.Button(name, panel, "", color, ActionSize, offset, onClick, UiFactory.Bottom);

    private static void Caption(Button button, string text)
    {
        var caption = UiFactory.Label("Caption", button.Transform, text, 24f, Palette.SoftWhite, UiFactory.Top, new Vector2(200f, 32f), new Vector2(0f, -8f));
        caption.Outline = true;
        caption.OutlineColor = Color.FromBytes(0, 0, 0, 80);
    }

    /// <summary>
    /// Returns the object rather than the Button, because PageArrows shows and hides whole objects.
    /// The centred pivot makes the offset place the circle's middle, whatever its size.
    /// </summary>
    private static GameObject RoundButton(string name, Transform parent, Vector2 anchor, Vector2 offset, float size, Color color, string label, Action onClick)
    {
        var face = UiFactory.Image(name, parent, color, Sprite.Circle(), anchor, new Vector2(size, size), offset);
        face.RectTransform.Pivot = UiFactory.Center;
        var text = UiFactory.FullLabel("Label", face.Transform, label, size * 0.5f, Palette.White);
        text.RectTransform.AnchoredPosition = new Vector2(0f, 2f);
        face.GameObject.AddComponent<Button>().OnClick += onClick;
        return face.GameObject;
    }
}
