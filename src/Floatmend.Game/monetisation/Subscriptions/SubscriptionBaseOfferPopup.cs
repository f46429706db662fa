/*
 * Runs the life of a subscription offer, from filling its texts to closing it after a purchase.
 * Awake fetches the controllers, then Start fills the texts and listens to the store; the price
 * texts are left to each subclass. Subscribe raises the preloader and asks for the plan, and the
 * answer arrives later as a purchase event: success runs the subscribe callback and closes the
 * popup, failure only lowers the preloader. One flag, raised and cleared together with the
 * preloader, ties a success event to a request made here.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Constants;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Platform;
using Floatmend.Game.Platform.Purchasing;
using Floatmend.Protocol.Store;

namespace Assets.Scripts.UI;

/// <summary>
/// What both subscription offers share: the three daily rewards, the weekly plan with its free trial, the legal
/// links, and a preloader that holds the offer while a plan is being bought. A bought plan closes the offer; a
/// failed one leaves it open.
/// </summary>
public abstract class SubscriptionBaseOfferPopup : Popup
{
    public const string NoAdsRewardText = "Remove ADS";
    public const string InfiniteLifeRewardFormat = "{0} Infinite Life Everyday";
    public const string GoldRewardFormat = "{0} Gold Everyday";
    public const string WeeklyFormat = "3 days free trial, then {0} per week";
    public const string WeeklyFallbackPrice = "$3.99";

    internal Text _noAdsRewardDescText = null!;
    internal Text _infiniteLifeRewardDescText = null!;
    internal Text _goldRewardDescText = null!;
    internal Text _subscriptionTermsText = null!;
    internal Text _subscribeWeeklyDescText = null!;
    internal Text _policyText = null!;
    internal Button _subscribeWeeklyButton = null!;
    internal Button _closeButton = null!;
    internal GameObject _preloader = null!;

    private Action? _onSubscribe;
    private Action? _onClose;
    protected UserController? _userController;
    protected PopupController? _popupController;
    protected PurchaseController? _purchaseController;
    protected SubscriptionController? _subscriptionController;
    protected NetworkController? _networkController;
    protected TimeController? _timeController;
    /// <summary>
    /// True only between ShowPreLoader and HidePreLoader; a success event that finds it false is
    /// ignored.
    /// </summary>
    private bool _subscribeButtonClicked;

    protected override void Awake()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _popupController = registry?.PopupController;
        _purchaseController = registry?.PurchaseController;
        _subscriptionController = registry?.SubscriptionController;
        _networkController = registry?.NetworkController;
        _timeController = registry?.TimeController;
    }

    protected override void Start()
    {
        InitializeVariables();
        RegisterEvents();
    }

    protected override void OnDestroy() => UnregisterEvents();

    public override void ArrangePopup(PopupArgs popupArgs)
    {
        // Arguments of another type leave both callbacks unset, and the popup then closes without
        // calling anyone.
        if (popupArgs is not SubscriptionOfferPopupArgs args) return;
        _onSubscribe = args.OnSubscribe;
        _onClose = args.OnPopupClose;
    }

    protected virtual void InitializeVariables()
    {
        _subscribeButtonClicked = false;
        _preloader.SetActive(false);
        UpdateRewardTexts();
        UpdatePriceTexts();
    }

    protected virtual void UpdateRewardTexts()
    {
        _noAdsRewardDescText.Value = NoAdsRewardText;
        // The constant is in minutes and the formatter is given seconds, so 30 minutes would be
        // passed as 1800. The trim below keeps stray blanks out of the sentence.
        var lifeText = _timeController?.GetPrettyTimeText(GameConstants.TOKEN_SUBSCRIPTION_REWARD_INFINITE_LIFE_MINUTES * 60, false) ?? "";
        _infiniteLifeRewardDescText.Value = string.Format(InfiniteLifeRewardFormat, lifeText.Trim());
        _goldRewardDescText.Value = string.Format(GoldRewardFormat, GameConstants.TOKEN_SUBSCRIPTION_REWARD_GOLD_AMOUNT);
    }

    /// <summary>
    /// Runs at Start and again each time the store initialises, so an implementation must bear
    /// repeated calls and cope with prices that are not known yet.
    /// </summary>
    protected abstract void UpdatePriceTexts();

    /// <summary>The store's price text of a plan, or the list price while the store does not know it.</summary>
    protected string PriceOf(ProductTypes plan, string fallback) =>
        _purchaseController?.GetProductPriceString(ProductTable.Of(plan).StoreId) is { Length: > 0 } price ? price : fallback;

    /// <summary>
    /// An override that adds handlers needs a matching removal in UnregisterEvents, which OnDestroy
    /// calls.
    /// </summary>
    protected virtual void RegisterEvents()
    {
        if (_purchaseController is null) return;
        _purchaseController.OnPurchaseInitialized += UpdatePriceTexts;
        _purchaseController.OnPurchaseItemSucceed += OnPurchaseSucceeded;
        _purchaseController.OnPurchaseItemFailed += OnPurchaseFailed;
    }

    protected virtual void UnregisterEvents()
    {
        if (_purchaseController is null) return;
        _purchaseController.OnPurchaseInitialized -= UpdatePriceTexts;
        _purchaseController.OnPurchaseItemSucceed -= OnPurchaseSucceeded;
        _purchaseController.OnPurchaseItemFailed -= OnPurchaseFailed;
    }

    public void ShowPreLoader()
    {
        _subscribeButtonClicked = true;
        _preloader.SetActive(true);
        SetInteractable(false);
    }

    public void HidePreLoader()
    {
        _preloader.SetActive(false);
        SetInteractable(true);
        _subscribeButtonClicked = false;
    }

    public void OnSubscribeWeeklyButtonClicked() => Subscribe(ProductTypes.SubscriptionPackWeekly1);

    protected void Subscribe(ProductTypes plan)
    {
        PlayClickButtonAudio();
        // The preloader goes up before the purchase is requested: if the store answered within the
        // call, the flag would already be set. In the reverse order that success would be ignored
        // and the preloader would then stay up.
        ShowPreLoader();
        _purchaseController?.BuyProduct(plan);
    }

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        Close();
    }

    public void Close()
    {
        // Clearing the flag first means a purchase that succeeds after the player closed the offer
        // no longer runs the subscribe callback.
        HidePreLoader();
        ClosePopup(true, _onClose);
    }

    public void OnSubscriptionTermsClicked() => Open(GameConfiguration.Current.Legal.SubscriptionTermsUrl);
    public void OnTermsOfServiceClicked() => Open(GameConfiguration.Current.Legal.TermsOfServiceUrl);
    public void OnPrivacyPolicyClicked() => Open(GameConfiguration.Current.Legal.PrivacyPolicyUrl);

    private static void Open(string url)
    {
        // A link left empty in the configuration makes its button do nothing.
        if (url.Length > 0) Application.OpenURL(url);
    }

    private void OnPurchaseSucceeded(ProductTypes productType, string productId, string transactionId, string receipt, string currency,
        decimal amount, bool alreadyPurchased)
    {
        // The event reports purchases of every product, and the product is not compared here; only
        // the flag decides whether the offer reacts.
        if (!_subscribeButtonClicked) return;
        // The subscribe callback runs before the popup closes, so it comes ahead of the close
        // callback, which runs here as well.
        _onSubscribe?.Invoke();
        HidePreLoader();
        ClosePopup(true, _onClose);
    }

    private void OnPurchaseFailed(PurchaseFailureReason reason) => HidePreLoader();

    private void SetInteractable(bool interactable)
    {
        // Without a CanvasGroup on this object nothing is blocked, and the preloader is the only
        // sign of a running purchase.
        if (GetComponent<CanvasGroup>() is { } group) group.Interactable = interactable;
    }
}
