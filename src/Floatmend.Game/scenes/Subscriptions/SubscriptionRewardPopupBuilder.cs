/*
 * Builds the daily reward popup and hands its parts to the SubscriptionRewardPopup component,
 * whose methods handle the close and claim clicks. Tile makes each reward's panel and returns both
 * its rectangle and its text, because the popup keeps both. The tile texts start empty, and the
 * preloader starts hidden.
 */
using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Popups;
using Floatmend.Game.Scenes.Settings;

namespace Floatmend.Game.Scenes.Subscriptions;

/// <summary>The daily reward: three tiles (no ads, infinite lives, gold) above the claim button.</summary>
public static class SubscriptionRewardPopupBuilder
{
    public const string Title = "Daily Reward";

    public static readonly Template<Popup> Template = new(Build);

    private static Popup Build(Transform? parent)
    {
        var (root, card) = PopupWidgets.Card("SubscriptionRewardPopup", parent, new Vector2(470f, 444f));
        var popup = root.AddComponent<SubscriptionRewardPopup>();
        PopupWidgets.Header(card, Title, SubscriptionPopupParts.VipPurple);
        popup._closeButton = CloseButton.Build(card, popup.OnCloseButtonClicked);
        // Body creates the text at its own default anchor, so the Place call that follows moves it
        // to 80 below the card's top, where it ends at 116, 12 above the rewards.
        var subtitle = PopupWidgets.Body(card, SubscriptionOfferPopupBuilder.Title, new Vector2(400f, 36f), new Vector2(0f, 0f));
        subtitle.RectTransform.Place(UiFactory.Top, new Vector2(400f, 36f), new Vector2(0f, -80f));
        subtitle.FontSize = 24f;

        var rewards = UiFactory.Rect("Rewards", card, UiFactory.Top, new Vector2(420f, 170f), new Vector2(0f, -128f));
        // One group on the tiles' parent lets the popup treat the three rewards as a whole, while
        // the separate rectangles let it handle them singly.
        popup._rewardsCanvasGroup = UiFactory.Group(rewards.GameObject);
        (popup._noAdsRewardRectTransform, popup._noAdsRewardText) = Tile(rewards, "NoAdsReward", -140f,
            (t, a, s, o) => SubscriptionPopupParts.NoAdsIcon(t, a, s, o));
        (popup._infiniteLifeRewardRectTransform, popup._infiniteLifeRewardText) = Tile(rewards, "InfiniteLifeReward", 0f,
            (t, a, s, o) => SubscriptionPopupParts.InfiniteLifeIcon(t, a, s, o));
        (popup._goldRewardRectTransform, popup._goldRewardText) = Tile(rewards, "GoldReward", 140f,
            (t, a, s, o) => SubscriptionPopupParts.GoldIcon(t, a, s, o));

        popup._claimRewardButton = PopupWidgets.Button("ClaimButton", card, SubscriptionRewardPopup.ClaimText, Palette.Primary, new Vector2(260f, 84f),
            new Vector2(0f, 34f), popup.OnClaimButtonClicked, UiFactory.Bottom);
        // The claim text is found by the child name "Label", so renaming that child in
        // PopupWidgets.Button would make this line throw.
        popup._claimRewardText = popup._claimRewardButton.GameObject.Transform.Find("Label")!.GetComponent<Text>()!;
        // Claimed for today, the button is greyed: it must not read as one more "claim".
        InteractableTint.Attach(popup._claimRewardButton, Palette.Primary);
        // Comes last so that the veil covers the finished card, claim button included.
        popup._preloader = SubscriptionPopupParts.Preloader(card);
        return popup;
    }

    /// <summary>
    /// The x offset is measured from the centre of the rewards area. Tiles 128 wide at -140, 0 and
    /// 140 leave gaps of 12 and span 408 of its 420.
    /// </summary>
    private static (RectTransform, Text) Tile(RectTransform parent, string name, float x, Func<Transform, Vector2, Vector2, Vector2, Image> icon)
    {
        var tile = UiFactory.Image(name, parent, Palette.PanelDark, PopupWidgets.ButtonSprite, UiFactory.Center, new Vector2(128f, 160f), new Vector2(x, 0f));
        tile.RaycastTarget = false;
        icon(tile.Transform, UiFactory.Top, new Vector2(76f, 76f), new Vector2(0f, -18f));
        var text = UiFactory.Label("Text", tile.Transform, "", 30f, Palette.White, UiFactory.Bottom, new Vector2(118f, 48f), new Vector2(0f, 12f));
        text.Outline = true;
        text.OutlineColor = Color.FromBytes(0, 0, 0, 80);
        return (tile.RectTransform, text);
    }
}
