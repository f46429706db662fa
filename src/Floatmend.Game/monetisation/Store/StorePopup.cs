using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Platform.Purchasing;

namespace Assets.Scripts.UI;

/// <summary>
/// The store screen: the gold packs with the store's prices. A pack bought here is granted only after the backend
/// verified it; the gold bar then counts up. Offline, the packs wait and the screen says so.
/// </summary>
public sealed class StorePopup : Popup
{
    public const string NoInternetText = "No Internet!";

    /// <summary>One pack row: its product and the texts the builder made for it.</summary>
    public sealed record PackRow(ProductTypes Product, string ProductId, Button BuyButton, Text PriceText);

    public List<PackRow> Packs = new();
    public Text StatusText = null!;

    private PurchaseController? _purchaseController;
    private NetworkController? _networkController;
    private Action? _onClose;
    private bool _waitingForStore;

    public override void ArrangePopup(PopupArgs popupArgs)
    {
        _onClose = popupArgs.OnPopupClose;
        var registry = ControllerManager.Instance;
        _purchaseController = registry?.PurchaseController;
        _networkController = registry?.NetworkController;
        if (_purchaseController is not null)
        {
            _purchaseController.OnPurchaseItemFailed += OnPurchaseFailed;
            _purchaseController.OnPurchaseItemSucceed += OnPurchaseSucceeded;
            _purchaseController.OnPurchaseInitialized += RefreshPrices;
        }
        RefreshPrices();
        RefreshState();
    }

    protected override void Update() => RefreshState();

    protected override void OnDestroy()
    {
        if (_purchaseController is null) return;
        _purchaseController.OnPurchaseItemFailed -= OnPurchaseFailed;
        _purchaseController.OnPurchaseItemSucceed -= OnPurchaseSucceeded;
        _purchaseController.OnPurchaseInitialized -= RefreshPrices;
    }

    public void OnBuyClicked(ProductTypes product)
    {
        PlayClickButtonAudio();
        if (_networkController?.IsNetworkConnected() != true || _purchaseController is null) return;
        _waitingForStore = true;
        _purchaseController.BuyProduct(product);
    }

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        ClosePopup(true, _onClose);
    }

    private void OnPurchaseFailed(PurchaseFailureReason reason) => _waitingForStore = false;

    private void OnPurchaseSucceeded(ProductTypes productType, string productId, string transactionId, string receipt, string currency,
        decimal amount, bool alreadyPurchased) => _waitingForStore = false;

    // Prices come from the store's catalogue, which changes only when the store (re)initialises.
    private void RefreshPrices()
    {
        foreach (var pack in Packs) pack.PriceText.Value = _purchaseController?.GetProductPriceString(pack.ProductId) ?? "";
    }

    // Once a frame: only what the connection and the purchase in progress decide, without allocating.
    private void RefreshState()
    {
        var online = _networkController?.IsNetworkConnected() == true;
        var ready = _purchaseController?.IsInitialized() == true;
        var verifying = _purchaseController?.WaitingVerificationCount > 0;
        StatusText.Value = !online ? NoInternetText
            : !ready ? "Connecting to the store..."
            : verifying ? "Verifying your purchase..."
            : _waitingForStore ? "Waiting for the store..."
            : "";
        var interactable = online && ready && !_waitingForStore;
        foreach (var pack in Packs) pack.BuyButton.Interactable = interactable;
    }
}
