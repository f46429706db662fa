using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The store in a real window against the embedded server: a gold pack bought in the store's own dialog.</summary>
public class StoreWindowTests
{
    [WindowFact]
    public void A_gold_pack_bought_in_the_store_dialog_reaches_the_gold_bar_after_verification()
    {
        using var game = new GameWindow();
        game.WaitForScene(SceneNames.GameplayScene);
        var registry = ControllerManager.Instance!;
        Assert.True(game.RunUntil(() => !string.IsNullOrEmpty(registry.UserController.Token) && registry.PurchaseController.IsInitialized()),
            "no sign-in or store");

        var goldBar = EngineObject.FindObjectOfType<GoldBarUI>()!;
        game.Tap(Centre((RectTransform)goldBar.Transform));
        Assert.True(game.RunUntil(() => EngineObject.FindObjectOfType<StorePopup>() is not null, 5), "the store did not open");
        game.Settle();
        var store = EngineObject.FindObjectOfType<StorePopup>()!;
        var pack = store.Packs.Single(p => p.Product == ProductTypes.Gold1);
        Assert.Equal("$0.99", pack.PriceText.Value);
        game.Screenshot("store.png");

        game.Tap(Centre((RectTransform)pack.BuyButton.Transform));
        Button? buy = null;
        Assert.True(game.RunUntil(() => (buy = DialogButton(registry, "BuyButton")) is not null, 5), "the store's dialog did not open");
        game.Screenshot("store-dialog.png");
        game.Tap(Centre((RectTransform)buy!.Transform));

        Assert.True(game.RunUntil(() => registry.UserController.GetGold() == 100, 20), "the pack was not granted");
        Assert.True(game.RunUntil(() => goldBar._goldText.Value == "100"), $"the gold bar shows {goldBar._goldText.Value}");
        game.Settle();
        game.Screenshot("store-granted.png");
    }

    // The store's dialog sits on its own canvas under the registry, as a platform's payment sheet sits above the game.
    private static Button? DialogButton(ControllerManager registry, string name) =>
        registry.Transform.Find("StoreDialog")?.Find("Sheet")?.Find("Card")?.Find(name)?.GetComponent<Button>();

    private static Vector2 Centre(RectTransform rect) => rect.GetScreenRect().Center;
}
