using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Gameplay.Hud;

/// <summary>
/// The gold and diamond bars: a dark pill with the currency icon and the balance, a "+n" text under it, and an
/// animation layer above the HUD from whose middle the collected icons fly into the bar.
/// </summary>
public static class CurrencyBarBuilder
{
    // Narrower than the corner panels' slide, so a bar set in from the screen edge still leaves the screen.
    public static readonly Vector2 BarSize = new(92f, 44f);
    public static readonly Vector2 FlyingIconSize = new(40f, 40f);

    /// <summary>Where the flying icons start, from the middle of the screen.</summary>
    public static readonly Vector2 BurstOffset = new(0f, 60f);

    public static DiamondBarUI BuildDiamondBar(Transform panel, Transform animationLayerParent)
    {
        var parts = BuildParts("DiamondBar", panel, animationLayerParent, HudSprites.Diamond, Palette.Diamond);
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
        var parts = BuildParts("GoldBar", panel, animationLayerParent, HudSprites.Coin, Palette.Gold);
        var bar = parts.Root.AddComponent<GoldBarUI>();
        bar._goldImage = parts.Icon;
        bar._goldText = parts.Amount;
        bar._collectGoldAmountText = parts.CollectText;
        bar._collectGoldItemParent = parts.Layer;
        bar._collectGoldItemContainer = parts.Container;
        bar._collectGoldItemTemplate = FlyingIcon("FlyingCoin", HudSprites.Coin);
        // The whole bar opens the store; a small plus badge says so.
        parts.Root.AddComponent<Button>().OnClick += bar.OnStoreButtonClicked;
        var badge = UiFactory.Image("StoreBadge", parts.Root.Transform, Palette.Accent, Sprite.Circle(), new Vector2(1f, 0.5f),
            new Vector2(26f, 26f), new Vector2(22f, -14f));
        // The badge hangs over the bar's edge: a tap on it must open the store, not fall through and throw the ball.
        badge.RaycastTarget = true;
        UiFactory.Image("Plus", badge.Transform, Color.White, IconSprites.Plus, UiFactory.Center, new Vector2(16f, 16f)).RaycastTarget = false;
        return bar;
    }

    private readonly record struct Parts(GameObject Root, Image Icon, Text Amount, Text CollectText, RectTransform Layer, RectTransform Container);

    private static Parts BuildParts(string name, Transform panel, Transform animationLayerParent, Sprite icon, Color accent)
    {
        var root = UiFactory.Image(name, panel, Palette.PanelDark, HudSprites.Pill, UiFactory.Center, BarSize);
        var iconImage = UiFactory.Image("Icon", root.Transform, Color.White, icon, new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(4f, 0f));
        iconImage.RaycastTarget = false;
        var amount = UiFactory.Label("Amount", root.Transform, "0", 24f, Palette.White, new Vector2(1f, 0.5f), new Vector2(46f, 40f),
            new Vector2(-5f, 1f), TextAnchor.MiddleCenter);
        var collect = UiFactory.Label("CollectAmount", root.Transform, "", 26f, accent, new Vector2(0.5f, 0f), new Vector2(120f, 36f));
        // Pops just under the bar and rises into it, clear of the settings gear below the diamond bar.
        collect.RectTransform.Pivot = new Vector2(0.5f, 1f);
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
