/*
 * Builds the gold warning card and connects its two buttons to NoGoldWarningPopup, which decides
 * what the store and close actions do.
 */
using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Popups;

/// <summary>The not-enough-gold warning: a coin, a short text, a store button and a close button.</summary>
public static class NoGoldWarningPopupBuilder
{
    public static readonly Template<Popup> Template = new(Build);

    private static Popup Build(Transform? parent)
    {
        var (root, card) = PopupWidgets.Card("NoGoldWarningPopup", parent, new Vector2(440, 480));
        var popup = root.AddComponent<NoGoldWarningPopup>();
        PopupWidgets.Header(card, "Not Enough Gold", Palette.Danger);
        // The coin is two circles: the darker one comes first and is 10 units wider, so it shows
        // as a rim around the gold face drawn over it.
        UiFactory.Image("CoinEdge", card, Palette.PrimaryDark, Sprite.Circle(), UiFactory.Top, new Vector2(96, 96), new Vector2(0, -104));
        UiFactory.Image("Coin", card, Palette.Gold, Sprite.Circle(), UiFactory.Top, new Vector2(86, 86), new Vector2(0, -106));
        PopupWidgets.Body(card, "Visit the store to get more!", new Vector2(400, 70), new Vector2(0, 6));
        // Both buttons are placed from the card's bottom: Close rises from 36 to 98, and Store
        // begins at 118, a gap of 20.
        PopupWidgets.Button("StoreButton", card, "Store", Palette.Accent, new Vector2(260, 80), new Vector2(0, 118),
            popup.OnStoreButtonClicked, UiFactory.Bottom);
        PopupWidgets.Button("CloseButton", card, "Close", Color.FromBytes(150, 156, 190), new Vector2(200, 62), new Vector2(0, 36),
            popup.OnCloseButtonClicked, UiFactory.Bottom);
        return popup;
    }
}
