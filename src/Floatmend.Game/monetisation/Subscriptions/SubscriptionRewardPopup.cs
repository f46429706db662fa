/*
 * Shows the daily reward and walks a claim through its steps. ArrangePopup has to deliver the
 * reward and callbacks before Start, which builds the display from them and decides between claim
 * and close. A click then goes through the connection check, a sync if one is needed, verification
 * and the claim, each step starting the next from its callback. The preloader covers the wait, and
 * the paths that end the claim close the popup.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Model.Reward;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using TeskLog;

namespace Assets.Scripts.UI;

/// <summary>
/// The subscriber's daily reward. Claiming syncs the profile if needed, asks the backend whether today is open,
/// has the backend record the claim, and only then grants, once for that day. Offline it says so instead.
/// </summary>
public sealed class SubscriptionRewardPopup : Popup
{
    public const string NoAdsText = "No Ads";
    public const string ClaimText = "claim";
    public const string ClaimedText = "claimed";
    public const string NoInternetText = "No Internet!";

    /// <summary>
    /// These view fields are assigned from outside the class and must be set before Awake, which
    /// uses several of them without a null check.
    /// </summary>
    internal CanvasGroup _rewardsCanvasGroup = null!;
    internal RectTransform _noAdsRewardRectTransform = null!;
    internal RectTransform _infiniteLifeRewardRectTransform = null!;
    internal RectTransform _goldRewardRectTransform = null!;
    internal Text _noAdsRewardText = null!;
    internal Text _infiniteLifeRewardText = null!;
    internal Text _goldRewardText = null!;
    internal Text _claimRewardText = null!;
    internal Button _claimRewardButton = null!;
    internal Button _closeButton = null!;
    internal GameObject _preloader = null!;

    /// <summary>
    /// The empty default lets Start run without arguments; its zero checks then decide which rows
    /// appear.
    /// </summary>
    private SubscriptionReward _subscriptionReward = new();
    private Action? _onClaim;
    private Action? _onClose;
    private UserController? _userController;
    private PopupController? _popupController;
    private NetworkController? _networkController;
    private SubscriptionController? _subscriptionController;
    private TimeController? _timeController;
    private SyncController? _syncController;
    private readonly TeskLogController _logController = new(TeskLogLevels.Log, nameof(SubscriptionRewardPopup));

    protected override void Awake()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _popupController = registry?.PopupController;
        _networkController = registry?.NetworkController;
        _subscriptionController = registry?.SubscriptionController;
        _timeController = registry?.TimeController;
        _syncController = registry?.SyncController;
        _noAdsRewardRectTransform.GameObject.SetActive(false);
        _infiniteLifeRewardRectTransform.GameObject.SetActive(false);
        _goldRewardRectTransform.GameObject.SetActive(false);
        _preloader.SetActive(false);
    }

    /// <summary>
    /// Arguments of another type are ignored, which leaves the default reward and no callbacks.
    /// </summary>
    public override void ArrangePopup(PopupArgs popupArgs)
    {
        if (popupArgs is not SubscriptionRewardPopupArgs args) return;
        _subscriptionReward = args.SubscriptionReward;
        _onClaim = args.OnClaim;
        _onClose = args.OnPopupClose;
    }

    protected override void Start()
    {
        _noAdsRewardRectTransform.GameObject.SetActive(true);
        _noAdsRewardText.Value = NoAdsText;
        if (_subscriptionReward.InfiniteLifeRewardMinutes > 0)
        {
            _infiniteLifeRewardRectTransform.GameObject.SetActive(true);
            // The reward is in minutes and the formatter is given seconds, so 30 minutes is passed
            // as 1800.
            _infiniteLifeRewardText.Value = (_timeController?.GetPrettyTimeText(_subscriptionReward.InfiniteLifeRewardMinutes * 60, false) ?? "").Trim();
        }
        if (_subscriptionReward.GoldRewardAmount > 0)
        {
            _goldRewardRectTransform.GameObject.SetActive(true);
            _goldRewardText.Value = "+" + _subscriptionReward.GoldRewardAmount;
        }
        // A missing profile counts as claim time 0, while a missing time controller makes the
        // reward not claimable.
        var claimable = _timeController?.CheckCurrentDayFutureFromGivenUTCTimestamp(_userController?.GetSubscriptionRewardsClaimTimestamp() ?? 0) == true;
        // The close button and the claim button exclude each other: while a reward is open,
        // claiming is the way out of the popup.
        _closeButton.GameObject.SetActive(!claimable);
        _claimRewardText.Value = claimable ? ClaimText : ClaimedText;
        _claimRewardButton.Interactable = claimable;
    }

    public void OnClaimButtonClicked()
    {
        PlayClickButtonAudio();
        ShowPreloader();
        if (_networkController?.IsNetworkConnected() != true)
        {
            var popups = _popupController;
            // The message is opened from the close callback, which here takes the place of
            // _onClose.
            ClosePopup(false, () => popups?.ShowMessagePopup(new MessagePopupArgs(NoInternetText, null, null)));
            return;
        }
        // Without a sync controller there is nothing to wait for, so verification starts at once.
        if (_syncController is null || _syncController.IsUserFullySynced())
        {
            Verify();
            return;
        }
        // Verify runs only from the first callback; the second closes the popup with nothing
        // claimed.
        _syncController.SyncNow(Verify, () =>
        {
            HidePreloader();
            ClosePopup(true, _onClose);
        });
    }

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        HidePreloader();
        ClosePopup(true, _onClose);
    }

    private void Verify() => _subscriptionController?.VerifySubscriptionRewardsOnServer(OnSubscriptionRewardsVerifiedOnServer);

    /// <summary>
    /// False means the day was already granted here or the backend gave another answer. The popup
    /// then closes without _onClaim, so nothing is granted.
    /// </summary>
    private void OnSubscriptionRewardsVerifiedOnServer(bool isVerifiedOnServer)
    {
        _logController.Log("OnSubscriptionRewardsVerifiedOnServer isVerifiedOnServer -> " + isVerifiedOnServer);
        if (isVerifiedOnServer)
        {
            // The claim is recorded before anything is granted: a reward is paid only for a day the backend holds.
            _subscriptionController?.ClaimSubscriptionRewardsOnServer(OnSubscriptionRewardsClaimedOnServer);
            return;
        }
        HidePreloader();
        ClosePopup(true, _onClose);
    }

    private void OnSubscriptionRewardsClaimedOnServer(bool isClaimedOnServer)
    {
        _logController.Log("OnSubscriptionRewardsClaimedOnServer isClaimedOnServer -> " + isClaimedOnServer);
        // Runs inside the subscription controller's held saves, so the grant has to happen here
        // and not after the popup closes. It also has to precede _onClose, which reports whether a
        // claim took place.
        if (isClaimedOnServer) _onClaim?.Invoke();
        HidePreloader();
        ClosePopup(true, _onClose);
    }

    /// <summary>
    /// Disabling the canvas group keeps a second click from starting another claim while the answer
    /// is pending, which would replace the callback the controller holds. Without a CanvasGroup
    /// only the preloader changes.
    /// </summary>
    private void ShowPreloader()
    {
        _preloader.SetActive(true);
        if (GetComponent<CanvasGroup>() is { } group) group.Interactable = false;
    }

    /// <summary>
    /// Undoes ShowPreloader, and is harmless when the preloader was not shown, as on a plain close.
    /// </summary>
    private void HidePreloader()
    {
        _preloader.SetActive(false);
        if (GetComponent<CanvasGroup>() is { } group) group.Interactable = true;
    }
}
