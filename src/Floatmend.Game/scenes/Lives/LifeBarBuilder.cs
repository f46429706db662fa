/*
 * Assembles the life bar and connects its parts to LifeBarUI, which drives them afterwards.
 * Everything visible hangs under the pill, while the layer for the reward animation goes under a
 * separate parent, so its items are not tied to the bar's place in the tree. The bar starts out as
 * if lives were full, with "5" on the heart and the full text beside it; the infinity sign, the
 * collected amount and the animation layer start inactive.
 */
using System.Numerics;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Gameplay.Hud;

namespace Floatmend.Game.Scenes.Lives;

/// <summary>
/// The menu's life bar: a dark pill with the heart (the count on it, or the infinity sign), the countdown or "FULL",
/// and a round plus button on its right end; a "+1h" text and the flying infinity item of the reward animation.
/// </summary>
public static class LifeBarBuilder
{
    public static readonly Vector2 BarSize = new(176f, 48f);
    /// <summary>
    /// Taller than the 48 high pill on purpose of layout: the heart stands out 6 above and below
    /// it, apart from its small upward offset.
    /// </summary>
    public static readonly Vector2 HeartSize = new(60f, 60f);

    public static LifeBarUI Build(Transform parent, Vector2 anchor, Vector2 offset, Transform animationLayerParent)
    {
        var pill = UiFactory.Image("LifeBar", parent, Palette.PanelDark, HudSprites.Pill, anchor, BarSize, offset);
        var bar = pill.GameObject.AddComponent<LifeBarUI>();

        var heart = UiFactory.Image("Heart", pill.Transform, Color.White, IconSprites.Heart, new Vector2(0f, 0.5f), HeartSize, new Vector2(-14f, 1f));
        var amount = UiFactory.FullLabel("LifeAmount", heart.Transform, "5", 26f, Palette.White);
        amount.RectTransform.AnchoredPosition = new Vector2(0f, 2f);
        amount.Outline = true;
        amount.OutlineColor = Color.FromBytes(150, 20, 50, 200);
        var infinite = UiFactory.Image("LifeInfinite", heart.Transform, Color.White, IconSprites.Infinity, UiFactory.Center, new Vector2(34f, 20f), new Vector2(0f, 3f));
        infinite.RaycastTarget = false;
        // Shares the heart with the count, so only one of the two should be active at a time.
        infinite.GameObject.SetActive(false);

        var desc = UiFactory.Label("LifeDesc", pill.Transform, LifeBarUI.FullText, 22f, Palette.White, UiFactory.Center, new Vector2(92f, 40f), new Vector2(4f, 1f));

        var add = UiFactory.Image("LifeAddButton", pill.Transform, Palette.AccentDark, Sprite.Circle(), new Vector2(1f, 0.5f), new Vector2(40f, 40f), new Vector2(-4f, 0f));
        // The face is 3 lower in height than the disc behind it and raised by 1.5, so their tops
        // meet and a darker rim of 3 shows at the bottom.
        UiFactory.Image("Face", add.Transform, Palette.Accent, Sprite.Circle(), UiFactory.Center, new Vector2(40f, 37f), new Vector2(0f, 1.5f)).RaycastTarget = false;
        UiFactory.Image("Plus", add.Transform, Color.White, IconSprites.Plus, UiFactory.Center, new Vector2(24f, 24f), new Vector2(0f, 1.5f)).RaycastTarget = false;
        var button = add.GameObject.AddComponent<Button>();

        var collect = UiFactory.Label("CollectLifeAmount", pill.Transform, "", 26f, Palette.White, UiFactory.Bottom, new Vector2(140f, 36f));
        // With its top edge as pivot on the pill's bottom edge, the text hangs below the bar.
        collect.RectTransform.Pivot = new Vector2(0.5f, 1f);
        collect.Outline = true;
        collect.GameObject.SetActive(false);

        var layer = UiFactory.Stretch("LifeCollectLayer", animationLayerParent);
        // A point without size, shifted by the offset that CurrencyBarBuilder defines; changing
        // that value moves this animation as well.
        var container = UiFactory.Rect("Container", layer, UiFactory.Center, Vector2.Zero, CurrencyBarBuilder.BurstOffset);
        layer.GameObject.SetActive(false);

        bar._heartImage = heart;
        bar._lifeAmountText = amount;
        bar._lifeInfiniteImage = infinite;
        bar._lifeDescText = desc;
        bar._lifeAddButton = button;
        bar._collectLifeAmountText = collect;
        bar._collectLifeItemParent = layer;
        bar._collectLifeItemContainer = container;
        bar._infiniteLifeItemTemplate = InfiniteItem;
        bar._showLifePopupLocation = ShowLifePopupLocations.MainMenu;
        return bar;
    }

    /// <summary>
    /// One flying heart with the infinity sign on it. Neither picture takes presses, so items in
    /// flight do not block the buttons under them.
    /// </summary>
    private static readonly Template<Image> InfiniteItem = new(parent =>
    {
        var image = UiFactory.Image("FlyingInfiniteLife", parent!, Color.White, IconSprites.Heart, UiFactory.Center, new Vector2(48f, 48f));
        image.RaycastTarget = false;
        UiFactory.Image("Infinity", image.Transform, Color.White, IconSprites.Infinity, UiFactory.Center, new Vector2(28f, 16f), new Vector2(0f, 3f))
            .RaycastTarget = false;
        return image;
    });
}
