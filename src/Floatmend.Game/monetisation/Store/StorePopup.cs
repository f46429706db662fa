using System.Collections;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;
using Floatmend.Game.Platform.Purchasing;
using Floatmend.Protocol.Store;

namespace Assets.Scripts.UI;

/// <summary>
/// The store screen: the player's gold, four gold packs with the store's prices, and, depending on where it was
/// opened, free gold on its six-hour timer and gold for a video. A pack is granted only after the backend verified
/// it, free gold only when the backend's clock allows it; every gain flies into the store's gold counter.
/// </summary>
public sealed class StorePopup : Popup
{
    public const string NoInternetText = "No Internet!";
    public const string ConnectingText = "Connecting to the store...";
    public const string VerifyingText = "Verifying your purchase...";
    public const string WaitingText = "Waiting for the store...";
    public const int RewardedGoldAmount = 25;
    private const float VideoOffAlpha = 160f / 255f;

    /// <summary>One pack row: its product and the texts the builder made for it.</summary>
    public sealed record PackRow(ProductTypes Product, string ProductId, Button BuyButton, Text PriceText);

    internal List<PackRow> Packs = new();
    internal Text StatusText = null!;
    internal StoreGoldBarUI _goldBar = null!;
    internal RectTransform _shodowTransform = null!;
    internal RectTransform _popupBackgroundTransform = null!;

    /// <summary>The subscription offer's row; a layout without one is arranged as for a subscriber.</summary>
    internal RectTransform? _subscriptionParent;

    /// <summary>The weekly plan's price on the subscription item.</summary>
    internal Text? _subscriptionPriceText;
    internal RectTransform _freeGoldParent = null!;
    internal RectTransform _videoGoldParent = null!;
    internal Text _freeGoldTimeText = null!;
    internal Text _freeGoldClaimText = null!;
    internal Text _freeGoldAmountText = null!;
    internal GameObject _freeGoldWarning = null!;
    internal Button _freeGoldButton = null!;
    internal Button _rewardedButton = null!;
    internal Image _rewardedImage = null!;
    internal GameObject _rewardedIcon = null!;
    internal GameObject _rewardedPreloader = null!;
    internal GameObject _preloader = null!;

    /// <summary>The card's height with every optional item, and what each optional item adds; set by the builder.</summary>
    internal float _fullHeight;
    internal float _itemStep;
    internal float _shadowMargin;

    private UserController? _userController;
    private PopupController? _popupController;
    private PurchaseController? _purchaseController;
    private AdvertisementController? _advertisementController;
    private NetworkController? _networkController;
    private TimeController? _timeController;
    private SyncController? _syncController;
    private SessionDataController? _sessionDataController;
    private FreeGoldController? _freeGoldController;

    private ShowStoreLocations _showStoreLocation;
    private Popup? _rewardedPopup;
    private Action? _onClose;
    private readonly RewardedVideoWatch _rewardedVideo = new();
    private bool _waitingForStore;
    private bool _claimingFreeGold;
    private Coroutine? _freeGoldCheckCoroutine;

    public ShowStoreLocations ShowStoreLocation => _showStoreLocation;

    /// <summary>Busy with this store's own request (a purchase or a free-gold claim): the items take no taps.</summary>
    public bool IsBusy => _waitingForStore || _claimingFreeGold;

    public override void ArrangePopup(PopupArgs popupArgs)
    {
        var args = (StorePopupArgs)popupArgs;
        _showStoreLocation = args.ShowStoreLocation;
        _rewardedPopup = args.RewardedPopup;
        _onClose = args.OnPopupClose;
    }

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _popupController = registry?.PopupController;
        _purchaseController = registry?.PurchaseController;
        _advertisementController = registry?.AdvertisementController;
        _networkController = registry?.NetworkController;
        _timeController = registry?.TimeController;
        _syncController = registry?.SyncController;
        _sessionDataController = registry?.SessionDataController;
        _freeGoldController = registry?.FreeGoldController;

        ArrangeSize();
        RefreshPrices();
        StartCoroutine(CheckVideoEverySecond());
        _freeGoldWarning.SetActive(false);
        SetUpFreeGoldItem();

        if (_purchaseController is not null)
        {
            _purchaseController.OnPurchaseInitialized += RefreshPrices;
            _purchaseController.OnPurchaseItemSucceed += OnPurchaseSucceeded;
            _purchaseController.OnPurchaseItemFailed += OnPurchaseFailed;
        }
        if (_advertisementController is not null)
        {
            _advertisementController.OnRewardedAdRewarded += OnRewardedAdRewarded;
            _advertisementController.OnRewardedAdClosed += OnRewardedAdClosed;
        }
        RefreshState();
    }

    protected override void Update() => RefreshState();

    protected override void OnDestroy()
    {
        if (IsAlive(_purchaseController))
        {
            _purchaseController!.OnPurchaseInitialized -= RefreshPrices;
            _purchaseController.OnPurchaseItemSucceed -= OnPurchaseSucceeded;
            _purchaseController.OnPurchaseItemFailed -= OnPurchaseFailed;
        }
        if (IsAlive(_advertisementController))
        {
            _advertisementController!.OnRewardedAdRewarded -= OnRewardedAdRewarded;
            _advertisementController.OnRewardedAdClosed -= OnRewardedAdClosed;
        }
        if (IsAlive(_freeGoldController)) _freeGoldController!.OnFreeGoldClaimed -= OnFreeGoldClaimed;
        _freeGoldWarning.Transform.KillTweens();
    }

    /// <summary>The subscription offer: only for a player without a subscription, and only from the menu.</summary>
    public bool IsSubscriptionItemAvailable() =>
        (_userController?.GetSubscriptionType() is null or SubscriptionTypes.None) && IsFreeGoldItemAvailable();

    public bool IsFreeGoldItemAvailable() => _showStoreLocation is ShowStoreLocations.MainMenu or ShowStoreLocations.LifeMainMenu;

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        // The continue popup that would open the store is not part of this game, so every store closes the same way.
        ClosePopup(true, _onClose);
    }

    public void OnBuyClicked(ProductTypes product)
    {
        PlayClickButtonAudio();
        if (IsClosing || IsBusy || _purchaseController is null) return;
        if (!IsOnline())
        {
            ShowNoInternet();
            return;
        }
        _waitingForStore = true;
        _purchaseController.BuyProduct(product);
    }

    /// <summary>The subscription item: the store gives way to the subscription offer; its own close callback does not run.</summary>
    public void OnSubscriptionButtonClicked()
    {
        PlayClickButtonAudio();
        var subscriptions = ControllerManager.Instance?.SubscriptionController;
        ClosePopup(false, () => subscriptions?.ShowSubscriptionAdvancedOfferPopup());
    }

    public void OnBuyGold1Clicked() => OnBuyClicked(ProductTypes.Gold1);
    public void OnBuyGold5Clicked() => OnBuyClicked(ProductTypes.Gold5);
    public void OnBuyGold10Clicked() => OnBuyClicked(ProductTypes.Gold10);
    public void OnBuyGold30Clicked() => OnBuyClicked(ProductTypes.Gold30);

    public void OnWatchRewardedClicked()
    {
        PlayClickButtonAudio();
        SetVideoButton(false);
        if (IsClosing || _advertisementController?.IsRewardedVideoLoaded() != true) return;
        _rewardedVideo.Request();
        _advertisementController.ShowRewardedVideo(_showStoreLocation.ToString());
    }

    /// <summary>Free gold: offline the store gives way to "No Internet!"; otherwise the profile is synced first, then claimed.</summary>
    public void OnFreeGoldButtonClicked()
    {
        PlayClickButtonAudio();
        if (IsClosing || IsBusy || _freeGoldController is null || _syncController is null) return;
        if (!IsOnline())
        {
            ShowNoInternet();
            return;
        }
        _claimingFreeGold = true;
        if (_syncController.IsUserFullySynced())
        {
            ClaimFreeGold();
            return;
        }
        _syncController.SyncNow(() =>
        {
            if (IsAlive(this)) ClaimFreeGold();
        }, () =>
        {
            if (IsAlive(this)) _claimingFreeGold = false;
        });
    }

    private void ClaimFreeGold()
    {
        if (!_freeGoldController!.IsFreeGoldClaimable())
        {
            _claimingFreeGold = false;
            SetUpFreeGoldItem();
            return;
        }
        _freeGoldController.OnFreeGoldClaimed += OnFreeGoldClaimed;
        _freeGoldController.ClaimFreeGold();
    }

    private void OnFreeGoldClaimed(bool settled)
    {
        _freeGoldController!.OnFreeGoldClaimed -= OnFreeGoldClaimed;
        if (settled && _freeGoldWarning.ActiveSelf)
        {
            _freeGoldWarning.Transform.ScaleTo(0f, 0.25f).SetEase(Ease.OutQuad).SetUpdate(true)
                .OnComplete(() => _freeGoldWarning.SetActive(false));
        }
        _claimingFreeGold = false;
        SetUpFreeGoldItem();
    }

    // Hides the items this location does not offer; each hidden item lifts those below it and shortens the card.
    private void ArrangeSize()
    {
        var height = _fullHeight;
        var fromContinuePopup = _rewardedPopup is not null;
        if (fromContinuePopup || !IsSubscriptionItemAvailable() || _subscriptionParent is null)
        {
            _subscriptionParent?.GameObject.SetActive(false);
            Lift(_freeGoldParent);
            Lift(_videoGoldParent);
            height -= _itemStep;
        }
        if (fromContinuePopup || !IsFreeGoldItemAvailable())
        {
            _freeGoldParent.GameObject.SetActive(false);
            Lift(_videoGoldParent);
            height -= _itemStep;
        }
        _popupBackgroundTransform.SizeDelta = _popupBackgroundTransform.SizeDelta with { Y = height };
        _shodowTransform.SizeDelta = _shodowTransform.SizeDelta with { Y = height + _shadowMargin };
    }

    private void Lift(RectTransform item) => item.AnchoredPosition += new System.Numerics.Vector2(0f, _itemStep);

    private void SetUpFreeGoldItem()
    {
        if (!_freeGoldParent.GameObject.ActiveSelf || _freeGoldController is null) return;
        if (_freeGoldController.IsFreeGoldClaimable())
        {
            SetFreeGoldButton(true);
            UpdateFreeGoldItem();
            var returning = _userController?.GetSessionCount() > 1 || _sessionDataController?.MainMenuShowAmount > 0;
            if (returning) ShowFreeGoldWarning();
            return;
        }
        SetFreeGoldButton(false);
        UpdateFreeGoldItem();
        _freeGoldCheckCoroutine ??= StartCoroutine(ClockTicks.EverySecond(UpdateFreeGoldItem));
    }

    private void ShowFreeGoldWarning()
    {
        _freeGoldWarning.Transform.KillTweens();
        _freeGoldWarning.Transform.LocalScale = System.Numerics.Vector3.One;
        _freeGoldWarning.SetActive(true);
    }

    private void UpdateFreeGoldItem()
    {
        if (_freeGoldController is null) return;
        if (_freeGoldController.IsFreeGoldClaimable())
        {
            if (_freeGoldCheckCoroutine is not null) StopCoroutine(_freeGoldCheckCoroutine);
            _freeGoldCheckCoroutine = null;
            SetFreeGoldButton(true);
            return;
        }
        _freeGoldTimeText.Value = _timeController?.GetPrettyTimeTextAlternate(_freeGoldController.GetRemainingTimestampToNextFreeGold(), true) ?? "";
    }

    private void SetFreeGoldButton(bool claimable)
    {
        _freeGoldTimeText.GameObject.SetActive(!claimable);
        _freeGoldClaimText.GameObject.SetActive(claimable);
        _freeGoldButton.Interactable = claimable;
    }

    private void SetVideoButton(bool loaded)
    {
        _rewardedButton.Interactable = loaded;
        _rewardedImage.Color = _rewardedImage.Color.WithAlpha(loaded ? 1f : VideoOffAlpha);
        _rewardedIcon.SetActive(loaded);
        _rewardedPreloader.SetActive(!loaded);
    }

    private IEnumerator CheckVideoEverySecond()
    {
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            SetVideoButton(_advertisementController?.IsRewardedVideoLoaded() == true);
            yield return second;
        }
    }

    private void OnRewardedAdRewarded() => _rewardedVideo.OnRewarded();

    private void OnRewardedAdClosed()
    {
        if (_rewardedVideo.OnClosed()) _userController?.AddGold(RewardedGoldAmount);
    }

    private void OnPurchaseFailed(PurchaseFailureReason reason) => _waitingForStore = false;

    private void OnPurchaseSucceeded(ProductTypes productType, string productId, string transactionId, string receipt, string currency,
        decimal amount, bool alreadyPurchased) => _waitingForStore = false;

    private bool IsOnline() => _networkController?.IsNetworkConnected() == true;

    // The store gives way to the message; its own close callback does not run.
    private void ShowNoInternet()
    {
        var popups = _popupController;
        ClosePopup(false, () => popups?.ShowMessagePopup(new MessagePopupArgs(NoInternetText, null, null)));
    }

    // Prices come from the store's catalogue, which changes only when the store (re)initialises.
    private void RefreshPrices()
    {
        foreach (var pack in Packs) pack.PriceText.Value = _purchaseController?.GetProductPriceString(pack.ProductId) ?? "";
        if (_subscriptionPriceText is not null)
        {
            var weekly = _purchaseController?.GetProductPriceString(ProductTable.Of(ProductTypes.SubscriptionPackWeekly1).StoreId) is { Length: > 0 } price
                ? price
                : SubscriptionBaseOfferPopup.WeeklyFallbackPrice;
            _subscriptionPriceText.Value = weekly + " / week";
        }
    }

    // Once a frame: only what the connection and the requests in progress decide, without allocating.
    private void RefreshState()
    {
        var online = IsOnline();
        var ready = _purchaseController?.IsInitialized() == true;
        var verifying = _purchaseController?.WaitingVerificationCount > 0;
        StatusText.Value = !online ? NoInternetText
            : !ready ? ConnectingText
            : verifying ? VerifyingText
            : _waitingForStore ? WaitingText
            : "";
        // Offline a pack still takes a tap, which answers "No Internet!"; without the store's catalogue it cannot be sold.
        foreach (var pack in Packs) pack.BuyButton.Interactable = ready || !online;
        _preloader.SetActive(IsBusy);
    }
}
