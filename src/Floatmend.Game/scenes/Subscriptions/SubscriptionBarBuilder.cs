/*
 * Builds the subscription button and everything its SubscriptionBarUI needs for the badge
 * animation. The button goes under the menu panel, while the flight layer goes under a separate
 * parent, so the badge is not tied to the panel's area. The gold and life bars are passed on as
 * they come and may be null.
 */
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
        // Added before the button, because the button's click handler is a method of this
        // component.
        var bar = holder.GameObject.AddComponent<SubscriptionBarUI>();
        // The holder marks the button's top-right corner.
        var button = RoundMenuButton.Build("SubscriptionBarButton", holder, UiFactory.Center, new Vector2(-RoundMenuButton.Size, 0f), Edge,
            SubscriptionPopupParts.VipPurple, MenuIconSprites.Crown, "VIP", bar.OnSubscriptionBarButtonClicked);
        bar._subscriptionBarButton = button;
        bar._subscriptionBarImage = button.Transform.Find("Icon")!.GetComponent<Image>()!;
        bar._goldBarUI = gold;
        bar._lifeBarUI = life;
        var layer = UiFactory.Stretch("SubscriptionCollectLayer", animationLayerParent);
        bar._collectSubscriptionButtonItemParent = layer;
        bar._collectSubscriptionButtonItemContainer = UiFactory.Rect("Container", layer, UiFactory.Center, Vector2.Zero);
        // The template holds a recipe, not a finished badge. It needs a real parent, since the
        // exclamation mark only quiets the compiler.
        bar._collectSubscriptionButtonItemPrefab = new Template<Image>(parent =>
        {
            var badge = UiFactory.Image("FlyingCrown", parent!, Color.White, MenuIconSprites.Crown, UiFactory.Center, new Vector2(64f, 64f));
            // A badge in flight must not catch taps meant for the buttons it passes over.
            badge.RaycastTarget = false;
            return badge;
        });
        return bar;
    }
}
