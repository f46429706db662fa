using System.Numerics;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Popups;

/// <summary>The store popup: a card of four gold packs, each with its amount, the store's price and a buy button.</summary>
public static class StorePopupBuilder
{
    private static readonly (ProductTypes Product, string ProductId, string Amount)[] GoldPacks =
    {
        (ProductTypes.Gold1, "orbivault.gold1", "100"),
        (ProductTypes.Gold5, "orbivault.gold5", "550"),
        (ProductTypes.Gold10, "orbivault.gold10", "1150"),
        (ProductTypes.Gold30, "orbivault.gold30", "3600"),
    };

    public static readonly Template<Popup> Template = new(Build);

    private static Popup Build(Transform? parent)
    {
        var (root, card) = PopupWidgets.Card("StorePopup", parent, new Vector2(480, 760));
        var popup = root.AddComponent<StorePopup>();
        PopupWidgets.Header(card, "Store", Palette.Primary);
        for (var i = 0; i < GoldPacks.Length; i++)
        {
            var (product, productId, amount) = GoldPacks[i];
            var row = UiFactory.Image($"Pack{product}", card, Palette.PanelDark, PopupWidgets.ButtonSprite, UiFactory.Top,
                new Vector2(420, 104), new Vector2(0, -110 - i * 118));
            UiFactory.Image("Coin", row.Transform, Color.White, Floatmend.Game.Scenes.Gameplay.Hud.HudSprites.Coin, new Vector2(0f, 0.5f), new Vector2(56, 56), new Vector2(44, 0));
            UiFactory.Label("Amount", row.Transform, amount, 36f, Palette.Gold, new Vector2(0f, 0.5f), new Vector2(150, 60), new Vector2(118, 2),
                Floatmend.Engine.UI.TextAnchor.MiddleLeft);
            var buy = PopupWidgets.Button("BuyButton", row.Transform, "", Palette.Accent, new Vector2(150, 72), new Vector2(-16, 0),
                () => popup.OnBuyClicked(product), new Vector2(1f, 0.5f));
            var price = buy.GameObject.Transform.Find("Label")!.GetComponent<Floatmend.Engine.UI.Text>()!;
            price.FontSize = 28f;
            popup.Packs.Add(new StorePopup.PackRow(product, productId, buy, price));
        }
        popup.StatusText = PopupWidgets.Body(card, "", new Vector2(420, 44), new Vector2(0, -226));
        popup.StatusText.FontSize = 26f;
        PopupWidgets.Button("CloseButton", card, "Close", Palette.Danger, new Vector2(220, 76), new Vector2(0, 40), popup.OnCloseButtonClicked,
            UiFactory.Bottom);
        return popup;
    }
}
