/*
 * Builds both subscription offers through one Build method, selected by its advanced flag. Build
 * stacks the card from top to bottom with fixed offsets, using RewardRow for the rewards and Plan
 * for the monthly and yearly buttons, and stores the texts and buttons in the popup component,
 * which fills and handles them. The popup component is added before the buttons because their
 * click handlers are its methods. Offsets are negative going down from the card's top, so a change
 * to one block's height has to be carried into those below it.
 */
using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Popups;
using Floatmend.Game.Scenes.Settings;

namespace Floatmend.Game.Scenes.Subscriptions;

/// <summary>
/// The two subscription offers: the daily rewards in three rows, the weekly plan with its trial, in the advanced
/// offer the monthly and yearly plans side by side, then the price policy and the legal links.
/// </summary>
public static class SubscriptionOfferPopupBuilder
{
    public const string Title = "Zidiviz Ovizeravad";
    private const float Width = 480f;
    /// <summary>
    /// Covers a 96-high plan button and a 14 gap. It both shortens the basic card and moves the
    /// advanced policy down, so the two layouts stay in step.
    /// </summary>
    private const float PlanRowHeight = 110f;
    /// <summary>
    /// Fits the advanced layout: the links start at 746, are 30 high and leave 16 below. The basic
    /// card is 792 - 110 - 40 = 642 high, where the links start at 596 and leave the same 16.
    /// </summary>
    private const float AdvancedHeight = 792f;

    public static readonly Template<Popup> BasicTemplate = new(parent => Build(parent, advanced: false));
    public static readonly Template<Popup> AdvancedTemplate = new(parent => Build(parent, advanced: true));

    private static Popup Build(Transform? parent, bool advanced)
    {
        // Top edges from the card's top: rewards at 100, the weekly plan at 344, the other plans at 450, then the policy and links.
        var height = advanced ? AdvancedHeight : AdvancedHeight - PlanRowHeight - 40f;
        var (root, card) = PopupWidgets.Card(advanced ? "SubscriptionAdvancedOfferPopup" : "SubscriptionBasicOfferPopup", parent,
            new Vector2(Width, height));
        // Held as the shared base type, so the fields common to both offers are filled once; the
        // type test further down reaches the monthly and yearly ones.
        SubscriptionBaseOfferPopup popup = advanced ? root.AddComponent<SubscriptionAdvancedOfferPopup>() : root.AddComponent<SubscriptionBasicOfferPopup>();
        PopupWidgets.Header(card, Title, SubscriptionPopupParts.VipPurple);
        popup._closeButton = CloseButton.Build(card, popup.OnCloseButtonClicked);

        popup._noAdsRewardDescText = RewardRow(card, 0, (t, a, s, o) => SubscriptionPopupParts.NoAdsIcon(t, a, s, o));
        popup._infiniteLifeRewardDescText = RewardRow(card, 1, (t, a, s, o) => SubscriptionPopupParts.InfiniteLifeIcon(t, a, s, o));
        popup._goldRewardDescText = RewardRow(card, 2, (t, a, s, o) => SubscriptionPopupParts.GoldIcon(t, a, s, o));

        popup._subscribeWeeklyButton = PopupWidgets.Button("SubscribeWeeklyButton", card, "", Palette.Accent, new Vector2(420f, 88f),
            new Vector2(0f, -344f), popup.OnSubscribeWeeklyButtonClicked, UiFactory.Top);
        popup._subscribeWeeklyDescText = ButtonLabel(popup._subscribeWeeklyButton);
        popup._subscribeWeeklyDescText.FontSize = 27f;
        // The trial's text keeps a margin inside its button instead of running to both rounded ends.
        popup._subscribeWeeklyDescText.RectTransform.SizeDelta = new Vector2(-56f, -16f);

        // Top edge of the next free block. It stays at -450 in the basic offer, and the plan row
        // takes it to -560 in the advanced one.
        var y = -450f;
        if (popup is SubscriptionAdvancedOfferPopup full)
        {
            (full._subscribeMonthlyButton, full._subscribeMonthlyDescText) = Plan(card, "SubscribeMonthlyButton", "Monthly", -107f, full.OnSubscribeMonthlyButtonClicked);
            (full._subscribeYearlyButton, full._subscribeYearlyDescText) = Plan(card, "SubscribeYearlyButton", "Yearly", 107f, full.OnSubscribeYearlyButtonClicked);
            y -= PlanRowHeight;
        }

        // The difference of 40 is the same 40 taken off the basic card's height above; change them
        // together or the space under the links changes.
        var policyHeight = advanced ? 172f : 132f;
        popup._policyText = UiFactory.Label("PolicyText", card, "", 15f, Palette.Ink.WithAlpha(0.7f), UiFactory.Top, new Vector2(424f, policyHeight),
            new Vector2(0f, y - 8f));
        popup._policyText.Shadow = false;
        popup._policyText.BestFit = false;

        // Below the policy with a gap of 6: -560 - 8 - 172 - 6 = -746 in the advanced offer, -450
        // - 8 - 132 - 6 = -596 in the basic one.
        var links = y - 8f - policyHeight - 6f;
        popup._subscriptionTermsText = SubscriptionPopupParts.Link(card, "SubscriptionTermsLink", "Subscription Terms", UiFactory.Top,
            new Vector2(150f, 30f), new Vector2(-145f, links), popup.OnSubscriptionTermsClicked);
        SubscriptionPopupParts.Link(card, "TermsOfServiceLink", "Terms of Service", UiFactory.Top, new Vector2(140f, 30f), new Vector2(0f, links),
            popup.OnTermsOfServiceClicked);
        SubscriptionPopupParts.Link(card, "PrivacyPolicyLink", "Privacy Policy", UiFactory.Top, new Vector2(140f, 30f), new Vector2(145f, links),
            popup.OnPrivacyPolicyClicked);

        // Added after the card's other children because the veil has to lie over them.
        popup._preloader = SubscriptionPopupParts.Preloader(card);
        return popup;
    }

    private static Text RewardRow(RectTransform card, int index, Func<Transform, Vector2, Vector2, Vector2, Image> icon)
    {
        // Rows are 70 high and 78 apart, so they start at 100, 178 and 256; the last ends at 326,
        // 18 above the weekly button.
        var row = UiFactory.Image($"RewardRow{index}", card, Palette.PanelDark, PopupWidgets.ButtonSprite, UiFactory.Top, new Vector2(420f, 70f),
            new Vector2(0f, -100f - index * 78f));
        row.RaycastTarget = false;
        icon(row.Transform, new Vector2(0f, 0.5f), new Vector2(50f, 50f), new Vector2(18f, 0f));
        var text = UiFactory.Label("Text", row.Transform, "", 27f, Palette.White, new Vector2(0f, 0.5f), new Vector2(320f, 50f), new Vector2(84f, 2f),
            TextAnchor.MiddleLeft);
        text.Outline = true;
        text.OutlineColor = Color.FromBytes(0, 0, 0, 80);
        return text;
    }

    private static (Button, Text) Plan(RectTransform card, string name, string caption, float x, Action onClick)
    {
        // The -450 repeats the starting y in Build, so move both together. With a width of 206 and
        // centres at -107 and 107, the two buttons leave a gap of 8 between them.
        var button = PopupWidgets.Button(name, card, "", Palette.Primary, new Vector2(206f, 96f), new Vector2(x, -450f), onClick, UiFactory.Top);
        var label = ButtonLabel(button);
        // Moves the price text to the button's lower part, leaving the upper part for the caption
        // added below.
        label.RectTransform.Place(UiFactory.Bottom, new Vector2(190f, 48f), new Vector2(0f, 10f));
        label.FontSize = 34f;
        var title = UiFactory.Label("Caption", button.Transform, caption, 22f, Palette.White, UiFactory.Top, new Vector2(190f, 30f), new Vector2(0f, -10f));
        title.Outline = true;
        title.OutlineColor = Color.FromBytes(0, 0, 0, 80);
        return (button, label);
    }

    /// <summary>
    /// Relies on PopupWidgets.Button naming its text child "Label"; if that name changes, building
    /// the popup fails here with a null reference.
    /// </summary>
    private static Text ButtonLabel(Button button) => button.GameObject.Transform.Find("Label")!.GetComponent<Text>()!;
}
