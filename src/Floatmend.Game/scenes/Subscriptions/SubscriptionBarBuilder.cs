using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Subscriptions;

/// <summary>The menu's subscription button ("VIP", a crown on violet) and the layer the offer's badge flies across.</summary>
public static class SubscriptionBarBuilder
{
    private static readonly Color Edge = Color.FromBytes(90, 50, 200);

    public static SubscriptionBarUI Build(Transform panel, Vector2 anchor, Vector2 position, Transform animationLayerParent, GoldBarUI? gold,
        LifeBarUI? life)
    {
        var holder = UiFactory.Rect("SubscriptionBar", panel, anchor, Vector2.Zero, position);
        var bar = holder.GameObject.AddComponent<SubscriptionBarUI>();
        var (button, icon) = RoundMenuButton.Build("SubscriptionBarButton", holder, UiFactory.Center, Vector2.Zero, Edge,
            SubscriptionPopupParts.VipPurple, MenuIconSprites.Crown, "VIP", bar.OnSubscriptionBarButtonClicked);
        bar._subscriptionBarButton = button;
        bar._subscriptionBarImage = icon;
        bar._goldBarUI = gold;
        bar._lifeBarUI = life;
        var layer = UiFactory.Stretch("SubscriptionCollectLayer", animationLayerParent);
        bar._collectSubscriptionButtonItemParent = layer;
        bar._collectSubscriptionButtonItemContainer = UiFactory.Rect("Container", layer, UiFactory.Center, Vector2.Zero);
        bar._collectSubscriptionButtonItemPrefab = new Template<Image>(parent =>
        {
            var badge = UiFactory.Image("FlyingCrown", parent!, Color.White, MenuIconSprites.Crown, UiFactory.Center, new Vector2(64f, 64f));
            badge.RaycastTarget = false;
            return badge;
        });
        return bar;
    }
}
