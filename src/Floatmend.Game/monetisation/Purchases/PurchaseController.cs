/*
 * Carries a purchase from the buy request to the verification queue, with the store answering
 * through callbacks. Configure has to supply the store before InitializePurchasing can do
 * anything; the store then calls OnInitialized, which starts the coroutine that works through the
 * queue. BuyProduct hands a product to the store, whose answer arrives in ProcessPurchase, which
 * queues it, or in OnPurchaseFailed. Restored purchases enter by the same ProcessPurchase. The
 * flags _isInitializing, _isPurchasing and _isVerifying are shared with the coroutine, which waits
 * while one of them is set, so a path that sets a flag must also clear it.
 */
using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model;
using Floatmend.Engine;
using Floatmend.Game.Platform.Purchasing;
using Floatmend.Protocol.Store;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Sells the game's products through the platform's store and never grants on the store's word: every purchase
/// the store reports waits in a queue until the backend has verified it, and only then is it granted and confirmed.
/// </summary>
public sealed partial class PurchaseController : Behaviour, IStoreListener, IPurchaseRestorer
{
    public delegate void PurchaseItemSuccessfulDelegate(ProductTypes productType, string productId, string transactionId,
        string receipt, string currency, decimal amount, bool alreadyPurchased);

    /// <summary>
    /// Raised after the goods are granted and the store confirmation has been attempted, and
    /// skipped when the transaction had been granted before. The alreadyPurchased argument tells
    /// that the backend answered AlreadyPurchased rather than OK.
    /// </summary>
    internal PurchaseItemSuccessfulDelegate? OnPurchaseItemSucceed;
    public event Action? OnPurchaseInitialized;
    public event Action? OnPurchaseInitializeFailed;
    public event Action<ProductTypes>? OnPurchaseItemStarted;
    /// <summary>
    /// Reports refused buys, store failures and failed verifications alike. SignatureInvalid comes
    /// from a verification without a final verdict, and that purchase stays queued for another try.
    /// </summary>
    public event Action<PurchaseFailureReason>? OnPurchaseItemFailed;

    private NetworkController? _networkController;
    private UserController? _userController;
    private AdvertisementController? _advertisementController;
    private TimeController? _timeController;
    private SubscriptionController? _subscriptionController;
    private IInAppStore? _store;
    /// <summary>
    /// Set by OnInitialized and left alone by ResetVariables, so a reset does not make the store
    /// initialise again.
    /// </summary>
    private bool _storeReady;
    private bool _isInitializing;
    /// <summary>
    /// True from just before InitiatePurchase until the store delivers or fails a purchase;
    /// meanwhile a second buy is refused and no new verification starts.
    /// </summary>
    private bool _isPurchasing;
    private bool _isVerifying;
    private readonly BackOff _verificationBackOff = new(InitialWaitSeconds);
    /// <summary>
    /// Set when a verification fails without a final verdict and cleared by the next success. Only
    /// while it is set does a returning connection cut the pause short.
    /// </summary>
    private bool _retryWhenBackendReturns;
    /// <summary>
    /// One-shot signal: the coroutine clears it as soon as its pause ends, so one reconnection
    /// skips one pause.
    /// </summary>
    private bool _verifyAtOnce;
    /// <summary>
    /// The head of the queue while the backend is asked about it. The response handler reads it to
    /// know which purchase the answer belongs to, which works because only one request runs at a
    /// time.
    /// </summary>
    private StoreItem? _currentProduct;
    /// <summary>
    /// An item stays in the queue during its verification and leaves on a final verdict. Without a
    /// verdict it moves to the back: A, B becomes B, A, so one stuck purchase does not block the
    /// others.
    /// </summary>
    private Queue<StoreItem> _waitingVerificationProductsQueue = new();
    private GrantedTransactions? _grantedTransactions;
    private Coroutine? _verificationRoutine;
    private readonly Dictionary<ProductTypes, StoreProduct> _storeProducts = BuildCatalogue();
    private readonly TeskLogController _logController = new(TeskLogLevels.Log, nameof(PurchaseController));

    /// <summary>
    /// Also the pause before a first verification: with no failure behind it, a queued purchase
    /// still waits a quarter of a second.
    /// </summary>
    private const float InitialWaitSeconds = 0.25f;

    /// <summary>Wiring done by the scene that creates the controller.</summary>
    public void Configure(IInAppStore store) => _store = store;

    /// <summary>The store purchases go through (the debug panel reaches the desktop store's own switches through it).</summary>
    internal IInAppStore? Store => _store;

    public float VerificationWaitTime => _verificationBackOff.Seconds;
    /// <summary>
    /// Includes the purchase being verified right now, as it is dequeued only once the answer is
    /// in.
    /// </summary>
    public int WaitingVerificationCount => _waitingVerificationProductsQueue.Count;

    protected override void Start()
    {
        // Without a registry the controllers stay null: buying is then refused as offline and the
        // coroutine keeps waiting for a connection.
        var registry = ControllerManager.Instance;
        _networkController = registry?.NetworkController;
        _userController = registry?.UserController;
        _advertisementController = registry?.AdvertisementController;
        _timeController = registry?.TimeController;
        _subscriptionController = registry?.SubscriptionController;
        if (_networkController is not null) _networkController.OnNetworkConnectionChanged += OnBackendReachabilityChanged;
        if (registry?.AnalyticsController is { } analytics)
        {
            OnPurchaseItemSucceed += analytics.OnPurchaseItemSucceed;
            analytics.UseSubscriptionProductTest(IsSubscriptionProduct);
        }
    }

    protected override void OnDestroy()
    {
        if (IsAlive(_networkController)) _networkController!.OnNetworkConnectionChanged -= OnBackendReachabilityChanged;
    }

    public bool IsInitialized() => _storeReady;

    /// <summary>
    /// Unverified purchases are dropped from memory here without being confirmed to the store. The
    /// coroutine is not stopped; it reads the queue field afresh on each check and so carries on
    /// with the new queue.
    /// </summary>
    public void ResetVariables()
    {
        _isInitializing = false;
        _isPurchasing = false;
        _isVerifying = false;
        _verificationBackOff.Reset();
        _currentProduct = null;
        _waitingVerificationProductsQueue = new Queue<StoreItem>();
    }

    public void InitializePurchasing()
    {
        if (IsInitialized() || _isInitializing || _store is null) return;
        // Set before the call, because a store that answered within Initialize would otherwise
        // have its callback's reset overwritten and the coroutine would wait forever.
        _isInitializing = true;
        _grantedTransactions ??= new GrantedTransactions();
        _store.Initialize(_storeProducts.Values.Select(p => (p.ProductIdGoogle, p.StoreProductType)).ToList(), this);
    }

    public void OnInitialized()
    {
        _logController.Log("Initialized successfully");
        // Ready before the event is raised, so listeners can already ask for prices or buy from
        // their handlers.
        _storeReady = true;
        _isInitializing = false;
        OnPurchaseInitialized.SafeInvoke();
        // A store that initialises again keeps the one routine: two would verify the same purchase twice.
        _verificationRoutine ??= StartCoroutine(CheckWaitingVerificationProductsQueue());
    }

    public void OnInitializeFailed(string reason)
    {
        _logController.Log(TeskLogLevels.Error, "OnInitializeFailed InitializationFailureReason:" + reason);
        // Clearing the flag is what lets a later InitializePurchasing try again.
        _isInitializing = false;
        OnPurchaseInitializeFailed.SafeInvoke();
    }

    public void BuyProduct(ProductTypes productType)
    {
        if (!CheckBuyRequirements(productType)) return;
        var productId = _storeProducts[productType].ProductIdGoogle;
        var product = _store!.FindProduct(productId);
        if (product is null || !product.AvailableToPurchase)
        {
            _logController.Log(TeskLogLevels.Error, "BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            OnPurchaseItemFailed.SafeInvoke(PurchaseFailureReason.ProductUnavailable);
            return;
        }
        OnPurchaseItemStarted.SafeInvoke(productType);
        _logController.Log(TeskLogLevels.Warning, $"Purchasing product asychronously: '{productId}'");
        // Precedes InitiatePurchase so that a callback made during that call clears the flag last.
        _isPurchasing = true;
        _store.InitiatePurchase(product);
    }

    private bool CheckBuyRequirements(ProductTypes productType)
    {
        // Has to come first: IsSubscriptionProduct answers false until the store is ready, which
        // would let a subscription slip past the check below.
        if (!IsInitialized()) return Refuse(TeskLogLevels.Error, "CheckBuyRequirements -> Not initialized!", PurchaseFailureReason.PurchasingUnavailable);
        if (_networkController?.IsNetworkConnected() != true)
            return Refuse(TeskLogLevels.Log, "CheckBuyRequirements -> No Internet Connection!", PurchaseFailureReason.PurchasingUnavailable);
        if (_isPurchasing) return Refuse(TeskLogLevels.Warning, "CheckBuyRequirements -> Other Product Buying!", PurchaseFailureReason.ExistingPurchasePending);
        if (!_storeProducts.ContainsKey(productType))
            return Refuse(TeskLogLevels.Warning, "CheckBuyRequirements -> Invalid Product Type!", PurchaseFailureReason.ProductUnavailable);
        if (!IsSubscriptionProduct(productType)) return true;
        // A queued subscription blocks every plan, not just its own, so a player cannot buy a
        // second plan while the first still waits for the backend.
        if (GetSubscriptionInfo(productType) is not null || _waitingVerificationProductsQueue.Any(IsQueuedSubscription))
            return Refuse(TeskLogLevels.Warning, "CheckBuyRequirements -> Already Have Subscription!", PurchaseFailureReason.ProductUnavailable);
        return true;
    }

    private bool Refuse(TeskLogLevels level, string text, PurchaseFailureReason reason)
    {
        _logController.Log(level, text);
        OnPurchaseItemFailed.SafeInvoke(reason);
        return false;
    }

    public void ProcessPurchase(StoreItem purchase)
    {
        _isPurchasing = false;
        _logController.Log(TeskLogLevels.Warning, $"OnProcessPurchase -> Definition ID: {purchase.DefinitionId}");
        if (!purchase.HasReceipt)
        {
            _logController.Log(TeskLogLevels.Error, "No Receipt");
            OnPurchaseItemFailed.SafeInvoke(PurchaseFailureReason.Unknown);
        }
        if (!purchase.AvailableToPurchase)
        {
            _logController.Log(TeskLogLevels.Error, "Not Available To Purchase");
            OnPurchaseItemFailed.SafeInvoke(PurchaseFailureReason.PurchasingUnavailable);
        }
        // Verification looks the entry up again and relies on finding it, so an id outside the
        // catalogue must never reach the queue.
        if (FindStoreProductFromProductId(purchase.DefinitionId) is not { } entry)
        {
            _logController.Log(TeskLogLevels.Error, "Invalid Store Product");
            OnPurchaseItemFailed.SafeInvoke(PurchaseFailureReason.ProductUnavailable);
            return;
        }
        _logController.Log($"OnProcessPurchase: {purchase.DefinitionId} - Receipt: {purchase.Receipt}");
        // Noted before the duplicate check, so a running restore also reports a purchase that was
        // already waiting in the queue.
        NoteRestored(purchase, entry.ProductName);
        // The same transaction delivered twice (a restore while it waits) is verified once.
        if (_waitingVerificationProductsQueue.All(p => p.TransactionId != purchase.TransactionId))
            _waitingVerificationProductsQueue.Enqueue(purchase);
    }

    public void OnPurchaseFailed(StoreItem product, PurchaseFailureReason reason)
    {
        _isPurchasing = false;
        _logController.Log(TeskLogLevels.Error, $"OnPurchaseFailed: FAIL. Product: '{product.StoreSpecificId}', PurchaseFailureReason: {reason}");
        OnPurchaseItemFailed.SafeInvoke(reason);
    }

    /// <summary>
    /// The callback tells only how the store answered the request; the purchases themselves arrive
    /// through ProcessPurchase. The overload that builds a report for the player is based on this
    /// one.
    /// </summary>
    public void RestorePurchases(Action<bool>? onComplete)
    {
        if (!IsInitialized())
        {
            _logController.Log(TeskLogLevels.Error, "RestorePurchases FAIL. Not initialized.");
            onComplete?.Invoke(false);
            return;
        }
        _logController.Log("RestorePurchases started ...");
        _store!.RestoreTransactions(result =>
        {
            _logController.Log($"RestorePurchases continuing: {result}. If no further messages, no purchases available to restore.");
            onComplete?.Invoke(result);
        });
    }

    private bool IsQueuedSubscription(StoreItem queued) =>
        FindStoreProductFromProductId(queued.DefinitionId) is { } entry && IsSubscriptionProduct(entry.ProductType);

    /// <summary>
    /// False for every product until the store is ready, so an early false does not prove that a
    /// product is no subscription.
    /// </summary>
    public bool IsSubscriptionProduct(ProductTypes productType) =>
        IsInitialized() && _storeProducts.TryGetValue(productType, out var entry) && entry.StoreProductType == StoreProductKind.Subscription;

    /// <summary>What the receipt of a subscription product says now; null without a receipt or for other products.</summary>
    public SubscriptionInfo? GetSubscriptionInfo(ProductTypes productType)
    {
        if (!IsSubscriptionProduct(productType)) return null;
        try
        {
            var product = _store!.FindProduct(_storeProducts[productType].ProductIdGoogle);
            if (product is null || !product.AvailableToPurchase || !product.HasReceipt) return null;
            // Read against the current game time on each call, so the answer can change between
            // calls without a new receipt.
            var info = SubscriptionReceiptReader.Read(product.Receipt, GameClock.UtcNow);
            if (info is null)
            {
                _logController.Log("The subscription information of this product could not be retrieved.");
                return null;
            }
            _logController.Log(TeskLogLevels.Warning, $"Is Subscribed -> {info.IsSubscribed} - Is Expired -> {info.IsExpired} - Is Cancelled -> " +
                                                      $"{info.IsCancelled} - Remaining Time -> {info.RemainingTime} - Expire Date -> {info.ExpireDate:O}");
            return info;
        }
        catch (Exception e)
        {
            _logController.Log(TeskLogLevels.Error, $"The subscription information of this product could not be retrieved because of -> {e.Message}");
            // A receipt that cannot be read counts as no subscription, so the buy check does not
            // refuse because of it.
            return null;
        }
    }

    public string GetProductPriceString(string productId) =>
        IsInitialized() ? _store!.FindProduct(productId)?.LocalizedPriceString ?? "" : "";

    /// <summary>
    /// Matches the same id that InitializePurchasing registers with the store; null when the
    /// catalogue has no such product.
    /// </summary>
    public StoreProduct? FindStoreProductFromProductId(string productId) =>
        _storeProducts.Values.FirstOrDefault(p => p.ProductIdGoogle == productId);

    public StoreItem? GetCurrentProduct() => _currentProduct;

    public StoreProduct? FindStoreProductFromCurrentProduct() =>
        _currentProduct is null ? null : FindStoreProductFromProductId(_currentProduct.DefinitionId);

    // Every product a store sells: the gold packs and ad removal of the store screen and the three plans of the offers.
    private static Dictionary<ProductTypes, StoreProduct> BuildCatalogue() =>
        ProductTable.All.Where(p => p.IsSold)
            .Select(p => new StoreProduct(p.ProductType, p.Kind, p.Name, 1, p.Kind == StoreProductKind.NonConsumable, p.StoreId, p.StoreId))
            .ToDictionary(p => p.ProductType);
}
