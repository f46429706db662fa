using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Gameplay.Hud;
using Floatmend.Game.Scenes.Lives;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Subscriptions;

/// <summary>The pieces the subscription popups share: the three reward icons and the preloader over the card.</summary>
public static class SubscriptionPopupParts
{
    public static readonly Color VipPurple = Color.FromBytes(124, 77, 255);

    /// <summary>The struck-through "AD" of the menu's remove-ads button on a red disc: ads removed.</summary>
    public static Image NoAdsIcon(Transform parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var badge = UiFactory.Image("NoAdsIcon", parent, Palette.Danger, Sprite.Circle(), anchor, size, offset);
        badge.RaycastTarget = false;
        UiFactory.Image("Picture", badge.Transform, Color.White, MenuIconSprites.NoAds, UiFactory.Center, size * 0.8f).RaycastTarget = false;
        return badge;
    }

    /// <summary>A heart with the infinity sign: infinite lives.</summary>
    public static Image InfiniteLifeIcon(Transform parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var heart = UiFactory.Image("InfiniteLifeIcon", parent, Color.White, IconSprites.Heart, anchor, size, offset);
        heart.RaycastTarget = false;
        UiFactory.Image("Infinity", heart.Transform, Color.White, IconSprites.Infinity, UiFactory.Center, new Vector2(size.X * 0.55f, size.Y * 0.32f),
            new Vector2(0f, 2f)).RaycastTarget = false;
        return heart;
    }

    public static Image GoldIcon(Transform parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var coin = UiFactory.Image("GoldIcon", parent, Color.White, HudSprites.Coin, anchor, size, offset);
        coin.RaycastTarget = false;
        return coin;
    }

    /// <summary>A veil over the card with a turning ring, shown while the popup waits for the store or the backend.</summary>
    public static GameObject Preloader(RectTransform card)
    {
        var veil = UiFactory.Image("Preloader", card, Color.FromBytes(245, 247, 255, 200), PopupWidgets.CardSprite);
        veil.RectTransform.StretchFull();
        var ring = UiFactory.Image("Spinner", veil.Transform, VipPurple, IconSprites.Spinner, UiFactory.Center, new Vector2(72f, 72f));
        ring.RaycastTarget = false;
        ring.GameObject.AddComponent<UiSpinner>();
        veil.GameObject.SetActive(false);
        return veil.GameObject;
    }

    /// <summary>A small underlined-looking text link.</summary>
    public static Text Link(Transform parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick)
    {
        var label = UiFactory.Label(name, parent, text, 16f, Palette.AccentDark, anchor, size, offset);
        label.Shadow = false;
        label.RaycastTarget = true;
        label.GameObject.AddComponent<Button>().OnClick += onClick;
        return label;
    }
}
