using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// The store in a real window against the embedded server: a gold pack bought in the store's own dialog and counted up
/// with flying coins, free gold with its countdown, then the settings bar's restore.
/// </summary>
public class StoreWindowTests
{
    [WindowFact]
    public void A_gold_pack_bought_in_the_store_dialog_counts_up_in_the_gold_bars_after_verification()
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
        Assert.True(game.RunUntil(() => (buy = StoreDialogButtons.Find(registry, "BuyButton")) is not null, 5), "the store's dialog did not open");
        game.Screenshot("store-dialog.png");
        game.Tap(Centre((RectTransform)buy!.Transform));

        Assert.True(game.RunUntil(() => registry.UserController.GetGold() == 100, 20), "the pack was not granted");
        // The store's own counter counts up as the coins land, from 0 through the five coins' steps to 100.
        var counter = store._goldBar._currentGoldText;
        var counted = new List<string>();
        var midFlight = false;
        Assert.True(game.RunUntil(() =>
        {
            if (counted.Count == 0 || counted[^1] != counter.Value) counted.Add(counter.Value);
            if (!midFlight && counter.Value != "0")
            {
                midFlight = true;
                game.Screenshot("store-coins.png");
            }
            return counter.Value == "100" && !store._goldBar.IsCounting;
        }, 10), $"the store's counter shows {counter.Value}");
        // Coins land 0.05 s apart; a slow frame may land two at once, so only the steps' order is fixed.
        var steps = counted.Select(int.Parse).ToList();
        Assert.Equal(0, steps[0]);
        Assert.Equal(100, steps[^1]);
        Assert.True(steps.Count > 2 && steps.All(step => step % 20 == 0) && steps.Zip(steps.Skip(1)).All(p => p.First < p.Second),
            "counted " + string.Join(", ", counted));
        Assert.True(game.RunUntil(() => goldBar._goldText.Value == "100"), $"the gold bar shows {goldBar._goldText.Value}");
        game.Settle();
        game.Screenshot("store-granted.png");

        // Free gold once: the server grants it and the button counts down the six hours.
        game.Tap(Centre((RectTransform)store._freeGoldButton.Transform));
        Assert.True(game.RunUntil(() => registry.UserController.GetGold() == 125 && !store._goldBar.IsCounting, 20), "no free gold");
        Assert.True(store._freeGoldTimeText.GameObject.ActiveSelf);
        Assert.Matches("^0[56]:[0-5][0-9]:[0-5][0-9]$", store._freeGoldTimeText.Value);
        Assert.False(store._freeGoldButton.Interactable);
        game.Settle();
        game.Screenshot("store-free-gold.png");

        // The settings bar's restore asks the store again; the pack it sold was used up, so nothing comes twice.
        game.Tap(Centre(store.Transform.Find("Card")!.Find("CloseButton")!.GetComponent<RectTransform>()!));
        Assert.True(game.RunUntil(() => !registry.PopupController.IsPopupActive(), 5), "the store did not close");
        var settingsBar = EngineObject.FindObjectOfType<SettingsBarUI>()!;
        game.Tap(Centre((RectTransform)settingsBar.Transform.Find("SettingsButton")!));
        Assert.True(game.RunUntil(() => settingsBar.IsSettingsContentOpen, 5));
        game.Step(30);
        var restore = settingsBar.Transform.Find("SettingsContent")!.Find("RestorePurchaseButton")!.GetComponent<Button>()!;
        Assert.True(restore.GameObject.ActiveInHierarchy);
        game.Screenshot("settings-restore.png");
        game.Tap(Centre((RectTransform)restore.Transform));
        Assert.True(game.RunUntil(() => restore.Interactable, 10), "the restore never finished");
        Assert.True(game.RunUntil(() => registry.PopupController.GetCurrentActivePopup() is MessagePopup, 10), "the restore said nothing");
        game.Settle();
        game.Screenshot("settings-restored.png");
        Assert.Equal(RestoreReport.NothingText, ((MessagePopup)registry.PopupController.GetCurrentActivePopup()!).MessageText!.Value);
        Assert.Equal(125, registry.UserController.GetGold());
    }

    private static Vector2 Centre(RectTransform rect) => rect.GetScreenRect().Center;
}
