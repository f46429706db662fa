/*
 * Builds the life popup's card and connects its parts and button handlers to a LifePopup, which
 * fills in the texts and sets the card's height later. Build lays out the header, heart and
 * countdown row, then calls BuildClock, BuildGoldOffer and BuildVideoOffer for the rest. The upper
 * parts are anchored to the card's top and the offers to its bottom, so the card can shrink
 * without moving anything by hand. The heights and the offers' offsets depend on each other and
 * must be changed together.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Constants;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Gameplay.Hud;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Lives;

/// <summary>
/// The life popup: a header ribbon, the big heart with the count, the countdown with a ticking clock, the video
/// offer and, only with no life left, the gold refill above it; the card closes up without the gold offer.
/// </summary>
public static class LifePopupBuilder
{
    public const float FullHeight = 560f;
    /// <summary>
    /// The compact card is 100 units shorter, which is also the step between the offers' offsets,
    /// 156 and 56. Measured from the top, the gold offer sits at 560 - 156 = 404 and the video
    /// offer of the compact card at 460 - 56 = 404, so the video offer takes the gold offer's
    /// place.
    /// </summary>
    public const float CompactHeight = 460f;
    private const float Width = 460f;
    private const float ShadowMargin = 12f;
    private static readonly Vector2 OfferSize = new(360f, 84f);

    public static readonly Template<Popup> Template = new(Build);

    private static Popup Build(Transform? parent)
    {
        var (root, card) = PopupWidgets.Card("LifePopup", parent, new Vector2(Width, FullHeight));
        // The shadow is looked up by its name, so this string must match the name of the child
        // that PopupWidgets.Card creates.
        var shadow = (RectTransform)root.Transform.Find("CardShadow")!;
        var popup = root.AddComponent<LifePopup>();
        popup._backgroundFrame = card;
        popup._shadowFrame = shadow;
        popup._compactBackgroundHeight = CompactHeight;
        // The shadow has to shrink with the card and stays 12 units taller than it: 472 for a card
        // of 460.
        popup._compactShadowHeight = CompactHeight + ShadowMargin;
        popup._headerText = PopupWidgets.Header(card, LifePopup.RefillingHeader, Palette.Danger);

        var close = UiFactory.Image("CloseButton", card, Palette.Danger, Sprite.Circle(), UiFactory.TopRight, new Vector2(58f, 58f), new Vector2(16f, 40f));
        UiFactory.Image("Cross", close.Transform, Color.White, IconSprites.Cross, UiFactory.Center, new Vector2(34f, 34f)).RaycastTarget = false;
        close.GameObject.AddComponent<Button>().OnClick += popup.OnCloseButtonClicked;

        popup._lifeImage = UiFactory.Image("LifeImage", card, Color.White, IconSprites.Heart, UiFactory.Top, new Vector2(140f, 140f), new Vector2(0f, -88f));
        popup._lifeImage.RaycastTarget = false;
        popup._lifeAmountText = UiFactory.FullLabel("LifeAmount", popup._lifeImage.Transform, "0", 60f, Palette.White);
        popup._lifeAmountText.RectTransform.AnchoredPosition = new Vector2(0f, 4f);
        popup._lifeAmountText.Outline = true;
        popup._lifeAmountText.OutlineColor = Color.FromBytes(150, 20, 50, 200);

        var descRow = UiFactory.Rect("LifeDescRow", card, UiFactory.Top, new Vector2(320f, 44f), new Vector2(0f, -246f));
        BuildClock(descRow);
        popup._lifeDescText = UiFactory.Label("LifeDesc", descRow, "", 30f, Palette.Ink, new Vector2(0f, 0.5f), new Vector2(270f, 44f), new Vector2(52f, 0f),
            TextAnchor.MiddleLeft);
        popup._lifeDescText.Shadow = false;

        BuildGoldOffer(card, popup);
        BuildVideoOffer(card, popup);
        return popup;
    }

    /// <summary>
    /// Builds the clock face with a hand of the same size on its centre, so turning the hand's
    /// whole image about its middle sweeps it round the face.
    /// </summary>
    private static void BuildClock(RectTransform row)
    {
        var face = UiFactory.Image("Clock", row, Color.White, IconSprites.ClockFace, new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(2f, 0f));
        face.RaycastTarget = false;
        var hand = UiFactory.Image("Hand", face.Transform, Color.White, IconSprites.ClockHand, UiFactory.Center, new Vector2(40f, 40f));
        hand.RaycastTarget = false;
        var animator = face.GameObject.AddComponent<Animator>();
        // Unscaled time keeps the clock ticking even when the game's time scale is 0.
        animator.UnscaledTime = true;
        // A seconds hand that follows the clock, each tick a small jump with an overshoot.
        animator.AddState(ClockUI.PlayState, 1f, loop: true)
            .Animate(() => 0f, _ =>
            {
                var now = GameClock.UtcNow;
                var fraction = now.Millisecond / 1000f;
                // The jump fills the first 200 ms of each second; after that the value is held at
                // 1 and the hand rests.
                var eased = fraction < 0.2f ? EaseFunctions.Evaluate(Ease.OutBack, fraction / 0.2f) : 1f;
                // One second is 6 degrees, negative for clockwise. The hand starts from the
                // previous second's mark: at second 15 it goes from -84 to -90 degrees. At second
                // 0 it goes from +6, the same direction as the -354 where second 59 ended, to 0,
                // so it passes the top without spinning back.
                var degrees = -6f * (now.Second - 1 + eased);
                hand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
            }, 0f, 1f);
        face.GameObject.AddComponent<ClockUI>()._animator = animator;
    }

    /// <summary>
    /// Creates the button without a caption, because its face carries a row of separate parts:
    /// label, heart, amount and price.
    /// </summary>
    private static void BuildGoldOffer(RectTransform card, LifePopup popup)
    {
        var button = PopupWidgets.Button("LifeGetWithGold", card, "", Palette.Primary, OfferSize, new Vector2(0f, 156f),
            popup.OnGetWithGoldButtonClicked, UiFactory.Bottom);
        var block = button.GameObject;
        var face = button.Transform;
        OfferLabel(face, "Refill");
        var heart = UiFactory.Image("Heart", face, Color.White, IconSprites.Heart, new Vector2(0f, 0.5f), new Vector2(44f, 44f), new Vector2(118f, 3f));
        heart.RaycastTarget = false;
        // The amount and the price are taken from GameConstants, so the starting texts follow a
        // change there. The invariant culture keeps the price's format independent of the device's
        // language.
        popup._lifeGetWithGoldEarnAmountText = UiFactory.Label("EarnAmount", face, "+" + GameConstants.MAX_LIFE, 28f, Palette.White,
            new Vector2(0f, 0.5f), new Vector2(60f, 44f), new Vector2(158f, 3f), TextAnchor.MiddleLeft);
        popup._lifeGetWithGoldEarnAmountText.Outline = true;
        var price = UiFactory.Image("Price", face, Color.FromBytes(0, 0, 0, 60), HudSprites.Pill, new Vector2(1f, 0.5f), new Vector2(122f, 52f), new Vector2(-14f, 3f));
        price.RaycastTarget = false;
        UiFactory.Image("Coin", price.Transform, Color.White, HudSprites.Coin, new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(4f, 0f)).RaycastTarget = false;
        popup._lifeGetWithGoldAmountText = UiFactory.Label("GoldAmount", price.Transform, GameConstants.FULL_LIFE_PRICE.ToString(System.Globalization.CultureInfo.InvariantCulture), 28f, Palette.White,
            new Vector2(1f, 0.5f), new Vector2(70f, 44f), new Vector2(-8f, 0f));
        // The popup gets the whole button object, so hiding it also hides the label, heart and
        // price inside it.
        popup._lifeGetWithGold = block;
    }

    /// <summary>
    /// Repeats the gold offer's offsets for label, heart and amount, so the two rows line up; a
    /// shift in one needs the same shift in the other.
    /// </summary>
    private static void BuildVideoOffer(RectTransform card, LifePopup popup)
    {
        var button = PopupWidgets.Button("LifeGetWithAd", card, "", Palette.Accent, OfferSize, new Vector2(0f, 56f),
            popup.OnGetWithAdButtonClicked, UiFactory.Bottom);
        var face = button.Transform;
        OfferLabel(face, "Watch");
        var heart = UiFactory.Image("Heart", face, Color.White, IconSprites.Heart, new Vector2(0f, 0.5f), new Vector2(44f, 44f), new Vector2(118f, 3f));
        heart.RaycastTarget = false;
        var earn = UiFactory.Label("EarnAmount", face, "+1", 28f, Palette.White, new Vector2(0f, 0.5f), new Vector2(60f, 44f), new Vector2(158f, 3f),
            TextAnchor.MiddleLeft);
        earn.Outline = true;
        var badge = UiFactory.Image("VideoBadge", face, Color.FromBytes(0, 0, 0, 60), HudSprites.Pill, new Vector2(1f, 0.5f), new Vector2(122f, 52f), new Vector2(-14f, 3f));
        badge.RaycastTarget = false;
        // The play icon and the spinner share the badge's centre, and both are created active. The
        // popup holds a reference to each, so that it can show one and hide the other.
        popup._rewardedImage = UiFactory.Image("RewardedImage", badge.Transform, Color.White, HudSprites.Play, UiFactory.Center, new Vector2(42f, 42f));
        popup._rewardedImage.RaycastTarget = false;
        var preloader = UiFactory.Image("Preloader", badge.Transform, Color.White, IconSprites.Spinner, UiFactory.Center, new Vector2(36f, 36f));
        preloader.RaycastTarget = false;
        preloader.GameObject.AddComponent<UiSpinner>();
        popup._preloader = preloader.GameObject;
        popup._lifeGetWithAd = button.GameObject;
        popup._lifeGetWithAdButton = button;
    }

    /// <summary>
    /// Writes the caption at the left of an offer, 110 units wide from 18, which leaves room for
    /// the heart at 118; a longer word would run into it.
    /// </summary>
    private static void OfferLabel(Transform face, string text)
    {
        var label = UiFactory.Label("OfferLabel", face, text, 30f, Palette.White, new Vector2(0f, 0.5f), new Vector2(110f, 44f), new Vector2(18f, 3f),
            TextAnchor.MiddleLeft);
        label.Outline = true;
        label.OutlineColor = Color.FromBytes(0, 0, 0, 80);
    }
}
