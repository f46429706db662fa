using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Gameplay.Hud;

/// <summary>
/// The gold and diamond bars: a dark pill with the currency icon and the balance, a "+n" text beside it on the side
/// facing the level banner, and an animation layer above the HUD from whose middle the collected icons fly into the bar.
/// </summary>
public static class CurrencyBarBuilder
{
    // Narrower than the corner panels' slide, so a bar set in from the screen edge still leaves the screen.
    public static readonly Vector2 BarSize = new(92f, 44f);
    public static readonly Vector2 FlyingIconSize = new(40f, 40f);

    /// <summary>The "+n" text's box: as wide as the gap between a bar and the level banner.</summary>
    public static readonly Vector2 CollectTextSize = new(56f, 34f);

    /// <summary>How far the gold bar's "+" badge reaches past the bar's right end.</summary>
    public const float StoreBadgeOverhang = 16f;

    /// <summary>Where the flying icons start, from the middle of the screen.</summary>
    public static readonly Vector2 BurstOffset = new(0f, 60f);

    public static DiamondBarUI BuildDiamondBar(Transform panel, Transform animationLayerParent)
    {
        var parts = BuildParts("DiamondBar", panel, animationLayerParent, HudSprites.Diamond, Palette.Diamond, towardsLeft: true);
        var bar = parts.Root.AddComponent<DiamondBarUI>();
        bar._diamondImage = parts.Icon;
        bar._diamondAmountText = parts.Amount;
        bar._diamondCollectAmountText = parts.CollectText;
        bar._diamondCollectItemParent = parts.Layer;
        bar._diamondCollectItemContainer = parts.Container;
        bar._diamondCollectItemTemplate = FlyingIcon("FlyingDiamond", HudSprites.Diamond);
        return bar;
    }

    public static GoldBarUI BuildGoldBar(Transform panel, Transform animationLayerParent)
    {
        var parts = BuildParts("GoldBar", panel, animationLayerParent, HudSprites.Coin, Palette.Gold, towardsLeft: false);
        var bar = parts.Root.AddComponent<GoldBarUI>();
        bar._goldImage = parts.Icon;
        bar._goldText = parts.Amount;
        bar._collectGoldAmountText = parts.CollectText;
        bar._collectGoldItemParent = parts.Layer;
        bar._collectGoldItemContainer = parts.Container;
        bar._collectGoldItemTemplate = FlyingIcon("FlyingCoin", HudSprites.Coin);
        // The whole bar opens the store; a small plus badge says so.
        parts.Root.AddComponent<Button>().OnClick += bar.OnStoreButtonClicked;
        // It hangs out by no more than the corner panel slides beyond the edge in play, so it leaves with the bar.
        var badge = UiFactory.Image("StoreBadge", parts.Root.Transform, Palette.Accent, Sprite.Circle(), new Vector2(1f, 0.5f),
            new Vector2(26f, 26f), new Vector2(StoreBadgeOverhang, -14f));
        // The badge hangs over the bar's edge: a tap on it must open the store, not fall through and throw the ball.
        badge.RaycastTarget = true;
        UiFactory.Image("Plus", badge.Transform, Color.White, IconSprites.Plus, UiFactory.Center, new Vector2(16f, 16f)).RaycastTarget = false;
        return bar;
    }

    private readonly record struct Parts(GameObject Root, Image Icon, Text Amount, Text CollectText, RectTransform Layer, RectTransform Container);

    private static Parts BuildParts(string name, Transform panel, Transform animationLayerParent, Sprite icon, Color accent, bool towardsLeft)
    {
        var root = UiFactory.Image(name, panel, Palette.PanelDark, HudSprites.Pill, UiFactory.Center, BarSize);
        var iconImage = UiFactory.Image("Icon", root.Transform, Color.White, icon, new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(4f, 0f));
        iconImage.RaycastTarget = false;
        var amount = UiFactory.Label("Amount", root.Transform, "0", 24f, Palette.White, new Vector2(1f, 0.5f), new Vector2(46f, 40f),
            new Vector2(-5f, 1f), TextAnchor.MiddleCenter);
        // Pops beside the bar, between it and the level banner, and rises into the empty strip above: it never covers
        // the number it is counted into, nor the score tab and the gear under the bars.
        var side = towardsLeft ? 0f : 1f;
        var collect = UiFactory.Label("CollectAmount", root.Transform, "", 26f, accent, new Vector2(side, 0.5f), CollectTextSize,
            new Vector2(towardsLeft ? -8f : StoreBadgeOverhang + 4f, 0f));
        collect.RectTransform.Pivot = new Vector2(1f - side, 0.5f);
        collect.Outline = true;
        collect.GameObject.SetActive(false);

        var layer = UiFactory.Stretch(name + "CollectLayer", animationLayerParent);
        var container = UiFactory.Rect("Container", layer, UiFactory.Center, Vector2.Zero, BurstOffset);
        layer.GameObject.SetActive(false);
        return new Parts(root.GameObject, iconImage, amount, collect, layer, container);
    }

    private static Template<Image> FlyingIcon(string name, Sprite sprite) => new(parent =>
    {
        var image = UiFactory.Image(name, parent!, Color.White, sprite, UiFactory.Center, FlyingIconSize);
        image.RaycastTarget = false;
        return image;
    });
}
