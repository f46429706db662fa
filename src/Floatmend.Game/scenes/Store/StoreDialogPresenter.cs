using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Platform.Purchasing;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Store;

/// <summary>
/// The desktop store's own payment dialog, on a canvas above every screen of the game (as a platform's sheet sits
/// above the app): the product, what will be paid, "Buy" and "Cancel".
/// </summary>
public sealed class StoreDialogPresenter : IStoreDialog
{
    public const int SortOrder = 13000;

    private readonly Transform _parent;

    public StoreDialogPresenter(Transform parent) => _parent = parent;

    /// <summary>The dialog while it is open; tests press its buttons.</summary>
    public GameObject? OpenDialog { get; private set; }

    public void Ask(string productName, string paymentTerms, Action<bool> onAnswer)
    {
        if (EngineObject.IsAlive(OpenDialog)) EngineObject.Destroy(OpenDialog!);
        var canvas = UiFactory.Canvas("StoreDialog", SortOrder, _parent);
        OpenDialog = canvas.GameObject;
        UiFactory.FullImage("Dim", canvas.Transform, Palette.Dim);
        var (_, card) = PopupWidgets.Card("Sheet", canvas.Transform, new Vector2(460, 400));
        PopupWidgets.Header(card, "Store", Palette.PanelDark);
        PopupWidgets.Body(card, productName, new Vector2(400, 60), new Vector2(0, 60)).FontSize = 36f;
        // Two lines' room: a plan's terms with its trial are longer than a price.
        PopupWidgets.Body(card, paymentTerms, new Vector2(400, 84), new Vector2(0, -8)).FontSize = 28f;
        PopupWidgets.Button("BuyButton", card, "Buy", Palette.Accent, new Vector2(180, 80), new Vector2(100, 50), () => Close(onAnswer, true),
            UiFactory.Bottom);
        PopupWidgets.Button("CancelButton", card, "Cancel", Palette.Danger, new Vector2(180, 80), new Vector2(-100, 50),
            () => Close(onAnswer, false), UiFactory.Bottom);
    }

    private void Close(Action<bool> onAnswer, bool bought)
    {
        if (!EngineObject.IsAlive(OpenDialog)) return;
        EngineObject.Destroy(OpenDialog!);
        OpenDialog = null;
        onAnswer(bought);
    }
}
