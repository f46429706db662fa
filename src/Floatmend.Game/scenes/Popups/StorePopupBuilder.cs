/*
 * Lays out the store card at its full height, with every optional item present, and gives the
 * StorePopup component references to the parts it works with. Build creates the popup first, since
 * the part builders fill its fields and hook buttons to its methods. Creation order is also
 * drawing order: rows and status, then the preloader, then the close button, then the coin layer.
 * The gold bar is completed in two steps, its icon and number by BuildGoldBar and its coin effects
 * by BuildCoinLayer. Prices start as empty labels.
 */
using System.Globalization;
using System.Numerics;
using Assets.Scripts.Helpers.Constants;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Gameplay.Hud;
using Floatmend.Game.Scenes.Lives;
using Floatmend.Protocol.Store;

namespace Floatmend.Game.Scenes.Popups;

/// <summary>
/// The store popup: a header, the player's gold in a pill, four gold packs and, below them, the optional items (the
/// subscription slot, free gold, gold for a video) one row step apart, then a status line. A layer above it all
/// carries the flying coins.
/// </summary>
public static class StorePopupBuilder
{
    public const float Width = 480f;
    /// <summary>
    /// Row height 80 plus a gap of 10. Packs and optional items share this step, and the popup
    /// receives it as its item step, so the layout and the popup work from one value.
    /// </summary>
    public const float RowStep = 90f;
    /// <summary>
    /// The top edge of the first pack. The gold counter ends at -64 - 56 = -120, which leaves 16
    /// units between them.
    /// </summary>
    public const float FirstRowY = -136f;
    public const float ShadowMargin = 12f;
    private static readonly Vector2 RowSize = new(420f, 80f);
    private static readonly Vector2 RowButtonSize = new(150f, 62f);
    private const float StatusHeight = 34f;
    private const float StatusBottom = 14f;


    // The template's animation distances: coins start within this spread of the burst and the "+n" text rises this far.
    private const float CoinSpread = 25f;
    private const float CollectTextRise = 14f;

    private static readonly Vector2 CounterSize = new(200f, 56f);
    private const float CounterTop = -64f;
    private static readonly Vector2 CollectTextSize = new(110f, 44f);

    // The packs and the coins drawn beside each; their store identifiers and gold come from the product table.
    private static readonly (ProductTypes Product, int Coins)[] GoldPacks =
    {
        (ProductTypes.Gold1, 1),
        (ProductTypes.Gold5, 2),
        (ProductTypes.Gold10, 3),
        (ProductTypes.Gold30, 4),
    };

    // After the packs: it counts them.
    public static readonly float FullHeight = -OptionalRowY(2) + RowSize.Y + 10f + StatusHeight + StatusBottom;

    public static readonly Template<Popup> Template = new(Build);

    /// <summary>Where the top edge of the optional item of the given slot (0 subscription, 1 free gold, 2 video) sits with every item shown.</summary>
    public static float OptionalRowY(int slot) => FirstRowY - (GoldPacks.Length + slot) * RowStep;

    private static Popup Build(Transform? parent)
    {
        var (root, card) = PopupWidgets.Card("StorePopup", parent, new Vector2(Width, FullHeight));
        var popup = root.AddComponent<StorePopup>();
        popup._popupBackgroundTransform = card;
        // Found by the name PopupWidgets.Card gives the shadow, so the two must agree.
        popup._shodowTransform = (RectTransform)root.Transform.Find("CardShadow")!;
        // The measures the card was built with, handed over so that the popup need not repeat
        // them.
        popup._fullHeight = FullHeight;
        popup._itemStep = RowStep;
        popup._shadowMargin = ShadowMargin;
        PopupWidgets.Header(card, "STORE", Palette.Primary);

        var goldBar = BuildGoldBar(card);
        for (var i = 0; i < GoldPacks.Length; i++) BuildPack(card, popup, i);
        BuildSubscription(card, popup);
        BuildFreeGold(card, popup);
        BuildVideoGold(card, popup);
        popup.StatusText = UiFactory.Label("Status", card, "", 24f, Palette.Ink, UiFactory.Bottom, new Vector2(420f, StatusHeight), new Vector2(0f, StatusBottom));
        popup.StatusText.Shadow = false;

        // From here on the order matters: the cover must come after the rows and status to lie
        // over them, and before the close button, which would otherwise be hidden under it.
        popup._preloader = BuildPreloader(card);
        BuildCloseButton(card, popup);
        popup._goldBar = goldBar;
        BuildCoinLayer(card, goldBar);
        return popup;
    }

    /// <summary>
    /// Fills in the icon and number only; the fields for the flying coins stay unset until
    /// BuildCoinLayer runs.
    /// </summary>
    private static StoreGoldBarUI BuildGoldBar(RectTransform card)
    {
        var pill = UiFactory.Image("GoldBar", card, Palette.PanelDark, HudSprites.Pill, UiFactory.Top, CounterSize, new Vector2(0f, CounterTop));
        pill.RaycastTarget = false;
        var bar = pill.GameObject.AddComponent<StoreGoldBarUI>();
        // The anchor (0, 0.5) is the middle of the left edge and (1, 0.5) that of the right, so a
        // positive x moves inwards here and a negative one does so for the number below.
        bar._currentGoldImage = UiFactory.Image("GoldIcon", pill.Transform, Color.White, HudSprites.Coin, new Vector2(0f, 0.5f), new Vector2(50f, 50f),
            new Vector2(6f, 0f));
        bar._currentGoldImage.RaycastTarget = false;
        bar._currentGoldText = UiFactory.Label("GoldAmount", pill.Transform, "0", 30f, Palette.White, new Vector2(1f, 0.5f), new Vector2(136f, 50f),
            new Vector2(-8f, 1f));
        return bar;
    }

    private static void BuildPack(RectTransform card, StorePopup popup, int index)
    {
        // These locals belong to this call, so the click handler below captures its own product;
        // each button buys the pack of its row.
        var (product, coins) = GoldPacks[index];
        var sold = ProductTable.Of(product);
        var row = Row($"Pack{product}", card, FirstRowY - index * RowStep);
        for (var c = 0; c < coins; c++)
        {
            // Coins overlap at x = 20, 34, 48, 62 and alternate between 3 below and 3 above the
            // middle. The fourth ends at 62 + 48 = 110, just short of the amount at 116; a fifth
            // would run into it.
            UiFactory.Image("Coin", row, Color.White, HudSprites.Coin, new Vector2(0f, 0.5f), new Vector2(48f, 48f), new Vector2(20f + c * 14f, (c % 2) * 6f - 3f))
                .RaycastTarget = false;
        }
        // The invariant culture keeps the grouping the same on every device: 1000 reads "1,000".
        Amount(row, sold.Gold.ToString("N0", CultureInfo.InvariantCulture), 116f);
        // Goes by position, not by product, so the tag moves to whichever pack is listed last.
        if (index == GoldPacks.Length - 1) Tag(row, "BEST VALUE");
        var buy = PopupWidgets.Button("BuyButton", row, "", Palette.Accent, RowButtonSize, new Vector2(-12f, 0f), () => popup.OnBuyClicked(product),
            new Vector2(1f, 0.5f));
        // The button is made with an empty caption, and its text child is fetched by name so that
        // the popup can write the price into it.
        var price = buy.GameObject.Transform.Find("Label")!.GetComponent<Text>()!;
        price.FontSize = 28f;
        // Ties product, store identifier, button and price text together, letting the popup find
        // the widgets that belong to a product.
        popup.Packs.Add(new StorePopup.PackRow(product, sold.StoreId, buy, price));
    }

    private static void BuildSubscription(RectTransform card, StorePopup popup)
    {
        var row = Row("Subscription", card, OptionalRowY(0));
        // The popup gets the whole row, not just its button, so the item can be shown, hidden or
        // moved as one.
        popup._subscriptionParent = row;
        UiFactory.Image("Crown", row, Color.White, Subscriptions.MenuIconSprites.Crown, new Vector2(0f, 0.5f), new Vector2(52f, 52f), new Vector2(18f, 2f))
            .RaycastTarget = false;
        Amount(row, "VIP", 80f);
        // Must follow Amount, because Caption looks up that text in the row and shifts it.
        Caption(row, "No ads, daily gold and lives", 80f);
        var button = PopupWidgets.Button("SubscriptionButton", row, "", Subscriptions.SubscriptionPopupParts.VipPurple, RowButtonSize,
            new Vector2(-12f, 0f), popup.OnSubscriptionButtonClicked, new Vector2(1f, 0.5f));
        popup._subscriptionPriceText = button.Transform.Find("Label")!.GetComponent<Text>()!;
        popup._subscriptionPriceText.FontSize = 24f;
    }

    private static void BuildFreeGold(RectTransform card, StorePopup popup)
    {
        var row = Row("FreeGold", card, OptionalRowY(1));
        popup._freeGoldParent = row;
        UiFactory.Image("Coin", row, Color.White, HudSprites.Coin, new Vector2(0f, 0.5f), new Vector2(48f, 48f), new Vector2(20f, 0f)).RaycastTarget = false;
        // Kept by the popup, unlike the amounts in the other rows, so this number can change after
        // building.
        popup._freeGoldAmountText = Amount(row, "+" + GameConstants.TOKEN_FREE_GOLD_AMOUNT, 80f);
        Caption(row, "Free every 6 hours", 80f);
        var button = PopupWidgets.Button("FreeGoldButton", row, "", Palette.Primary, RowButtonSize, new Vector2(-12f, 0f), popup.OnFreeGoldButtonClicked,
            new Vector2(1f, 0.5f));
        popup._freeGoldButton = button;
        popup._freeGoldClaimText = button.Transform.Find("Label")!.GetComponent<Text>()!;
        popup._freeGoldClaimText.Value = "FREE";
        // Lies over the same button as the "FREE" text and starts empty; the popup holds both and
        // can swap one for the other.
        popup._freeGoldTimeText = UiFactory.FullLabel("TimeText", button.Transform, "", 26f, Palette.White);
        popup._freeGoldTimeText.RectTransform.AnchoredPosition = new Vector2(0f, 3f);
        popup._freeGoldTimeText.Outline = true;
        popup._freeGoldTimeText.OutlineColor = Color.FromBytes(0, 0, 0, 80);

        // A badge pushed 10 units out past the button's top-right corner. It is a child of the
        // button, so it moves and hides with it, and it ignores raycasts so that a tap on it still
        // reaches the button.
        var warning = UiFactory.Image("FreeGoldWarning", button.Transform, Palette.Danger, Sprite.Circle(), UiFactory.TopRight, new Vector2(34f, 34f),
            new Vector2(10f, 10f));
        warning.RaycastTarget = false;
        var mark = UiFactory.FullLabel("Mark", warning.Transform, "!", 26f, Palette.White);
        mark.Outline = true;
        popup._freeGoldWarning = warning.GameObject;
    }

    private static void BuildVideoGold(RectTransform card, StorePopup popup)
    {
        var row = Row("VideoGold", card, OptionalRowY(2));
        popup._videoGoldParent = row;
        UiFactory.Image("Coin", row, Color.White, HudSprites.Coin, new Vector2(0f, 0.5f), new Vector2(48f, 48f), new Vector2(20f, 0f)).RaycastTarget = false;
        Amount(row, "+" + StorePopup.RewardedGoldAmount, 80f);
        Caption(row, "Watch a video", 80f);
        var button = PopupWidgets.Button("RewardedButton", row, "", Palette.Accent, RowButtonSize, new Vector2(-12f, 0f), popup.OnWatchRewardedClicked,
            new Vector2(1f, 0.5f));
        popup._rewardedButton = button;
        popup._rewardedImage = button.GetComponent<Image>()!;
        // The play icon and the spinner below share one spot on the button. The popup receives
        // both objects, so it can show one in place of the other.
        var icon = UiFactory.Image("RewardedIcon", button.Transform, Color.White, HudSprites.Play, UiFactory.Center, new Vector2(40f, 40f), new Vector2(0f, 3f));
        icon.RaycastTarget = false;
        popup._rewardedIcon = icon.GameObject;
        var spinner = UiFactory.Image("RewardedPreloader", button.Transform, Color.White, IconSprites.Spinner, UiFactory.Center, new Vector2(36f, 36f),
            new Vector2(0f, 3f));
        spinner.RaycastTarget = false;
        spinner.GameObject.AddComponent<UiSpinner>();
        popup._rewardedPreloader = spinner.GameObject;
    }

    // Covers the items while a purchase or a claim is on its way; the close button stays above it.
    private static GameObject BuildPreloader(RectTransform card)
    {
        // The cover stretches over the card and, unlike its spinner, is left as a raycast target,
        // so taps stop at it and do not reach the buttons beneath.
        var cover = UiFactory.FullImage("Preloader", card, Color.FromBytes(245, 247, 255, 170), PopupWidgets.CardSprite);
        var spinner = UiFactory.Image("Spinner", cover.Transform, Palette.PrimaryDark, IconSprites.Spinner, UiFactory.Center, new Vector2(72f, 72f));
        spinner.RaycastTarget = false;
        spinner.GameObject.AddComponent<UiSpinner>();
        // Starts hidden; the popup turns it on through the returned object.
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    private static void BuildCloseButton(RectTransform card, StorePopup popup)
    {
        // The offset pushes the circle 16 units past the card's right edge and 40 above its top,
        // clear of the rows.
        var close = UiFactory.Image("CloseButton", card, Palette.Danger, Sprite.Circle(), UiFactory.TopRight, new Vector2(58f, 58f), new Vector2(16f, 40f));
        UiFactory.Image("Cross", close.Transform, Color.White, IconSprites.Cross, UiFactory.Center, new Vector2(34f, 34f)).RaycastTarget = false;
        close.GameObject.AddComponent<Button>().OnClick += popup.OnCloseButtonClicked;
    }

    // The coins burst from the middle of the packs and fly up into the gold counter; the "+n" rises beside the counter,
    // in the free room between it and the card's edge, so it covers neither the counted number nor a row.
    private static void BuildCoinLayer(RectTransform card, StoreGoldBarUI goldBar)
    {
        var layer = UiFactory.Stretch("CollectGold", card);
        // A point without size that marks where the burst starts: -136 - 135 = -271, within the
        // second pack's row.
        var container = UiFactory.Rect("Container", layer, UiFactory.Top, Vector2.Zero, new Vector2(0f, FirstRowY - 1.5f * RowStep));
        // Not in the coins' layer, which hides when the last coin lands: the text goes by its own fade.
        var textPlace = UiFactory.Rect("CollectAmountPlace", card, UiFactory.Top, Vector2.Zero,
            new Vector2((CounterSize.X + CollectTextSize.X) / 2f + 8f, CounterTop - CounterSize.Y / 2f));
        // The holder fixes the place, so the text itself starts at the holder's centre and can
        // rise from there.
        var text = UiFactory.Label("CollectAmount", textPlace, "", 34f, Palette.Gold, UiFactory.Center, CollectTextSize);
        text.Outline = true;
        text.OutlineColor = Color.FromBytes(120, 70, 0, 200);
        text.GameObject.SetActive(false);
        layer.GameObject.SetActive(false);
        goldBar._collectGoldParent = layer;
        goldBar._collectGoldContainer = container;
        goldBar._collectAmountText = text;
        goldBar._spawnSpread = CoinSpread;
        goldBar._collectTextRise = CollectTextRise;
        // Runs when a coin is requested, not while the card is built, and makes a new coin under
        // the parent it is given.
        goldBar._collectItemPrefab = new Template<Image>(coinParent =>
        {
            var coin = UiFactory.Image("FlyingCoin", coinParent!, Color.White, HudSprites.Coin, UiFactory.Center, new Vector2(44f, 44f));
            coin.RaycastTarget = false;
            return coin;
        });
    }

    private static RectTransform Row(string name, RectTransform card, float y)
    {
        // Y is the row's top edge below the card's top. The backing ignores raycasts; only the
        // buttons placed on it take taps.
        var row = UiFactory.Image(name, card, Palette.PanelDark, PopupWidgets.ButtonSprite, UiFactory.Top, RowSize, new Vector2(0f, y));
        row.RaycastTarget = false;
        return row.RectTransform;
    }

    /// <summary>
    /// The child name "Amount" is what Caption searches for. The text is returned for callers that
    /// update it later.
    /// </summary>
    private static Text Amount(RectTransform row, string value, float x)
    {
        var text = UiFactory.Label("Amount", row, value, 34f, Palette.Gold, new Vector2(0f, 0.5f), new Vector2(150f, 44f), new Vector2(x, 2f),
            TextAnchor.MiddleLeft);
        text.Outline = true;
        text.OutlineColor = Color.FromBytes(0, 0, 0, 90);
        return text;
    }

    // A small line under the amount; the amount moves up to make room.
    private static void Caption(RectTransform row, string value, float x)
    {
        var amount = row.Find("Amount")!.GetComponent<Text>()!;
        // The amount rises from 2 to 13 above the middle and the caption sits 20 below it, so both
        // fit in the 80-unit row. The x should match the one passed to Amount, or the amount
        // shifts sideways as well.
        amount.RectTransform.AnchoredPosition = new Vector2(x, 13f);
        var caption = UiFactory.Label("Caption", row, value, 20f, Color.FromBytes(200, 206, 235), new Vector2(0f, 0.5f), new Vector2(200f, 28f),
            new Vector2(x, -20f), TextAnchor.MiddleLeft);
        caption.Shadow = false;
    }

    private static void Tag(RectTransform row, string value)
    {
        // Sticks out 10 units above the row, which is exactly the gap to the row before it.
        var tag = UiFactory.Image("Tag", row, Palette.Danger, HudSprites.Pill, UiFactory.TopLeft, new Vector2(120f, 26f), new Vector2(12f, 10f));
        tag.RaycastTarget = false;
        var text = UiFactory.FullLabel("TagText", tag.Transform, value, 17f, Palette.White);
        text.Shadow = false;
    }
}
