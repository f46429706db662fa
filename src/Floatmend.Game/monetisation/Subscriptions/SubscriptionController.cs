/*
 * Keeps the profile's subscription in step with the store and settles which day's reward is due on
 * this device. Start caches the controllers and hooks the purchase controller's initialisation
 * event, which rechecks a stored subscription against its receipt. Whether the player is
 * subscribed is read from the stored type, while the end timestamp backs a separate check. The
 * reward takes two requests in order, verify and then claim, each parking its callback in a field
 * until the answer arrives. Both answers compare the backend's day with the granted day held in
 * KeyValueStore.
 */
using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Assets.Scripts.Model.Reward;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Platform.Purchasing;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Turns a verified subscription purchase into the profile's subscription, ends it once the store's receipt says
/// it has lapsed, opens the offers, and runs the daily reward: the backend records the day's claim first, and the
/// device grants a recorded day once, keeping the day it granted beside the profile.
/// </summary>
public sealed class SubscriptionController : Behaviour
{
    /// <summary>
    /// Holds the client's UTC timestamp, in contrast to the key below, which holds a day number
    /// taken from the backend's time.
    /// </summary>
    public const string LastShowSubscriptionBasicOfferPopupTimeKey = "LastShowSubscriptionBasicOfferPopupTime";

    /// <summary>The backend's UTC day number of the last daily reward this device granted; -1 for none.</summary>
    public const string RewardGrantedDayKey = "SubscriptionRewardGrantedDay";

    public event Action? SubscriptionStarted;
    public event Action? SubscriptionEnded;
    public event Action? SubscriptionOfferPopupClosed;

    private UserController? _userController;
    private PopupController? _popupController;
    private NetworkController? _networkController;
    private PurchaseController? _purchaseController;
    private RewardController? _rewardController;
    private TimeController? _timeController;
    /// <summary>
    /// One slot per request kind: a second call before the answer replaces the waiting callback.
    /// </summary>
    private Action<bool>? _subscriptionRewardsVerifiedOnServer;
    private Action<bool>? _subscriptionRewardsClaimedOnServer;
    private readonly TeskLogController _logController = new(TeskLogLevels.Log, nameof(SubscriptionController));

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _popupController = registry?.PopupController;
        _networkController = registry?.NetworkController;
        _purchaseController = registry?.PurchaseController;
        _rewardController = registry?.RewardController;
        _timeController = registry?.TimeController;
        if (_purchaseController is not null) _purchaseController.OnPurchaseInitialized += EndSubscriptionIfNotActive;
    }

    protected override void OnDestroy()
    {
        // The purchase controller may be destroyed before this one at shutdown, so it is checked
        // before unhooking.
        if (IsAlive(_purchaseController)) _purchaseController!.OnPurchaseInitialized -= EndSubscriptionIfNotActive;
    }

    public static SubscriptionTypes GetSubscriptionTypeFromProductType(ProductTypes productType) => productType switch
    {
        ProductTypes.SubscriptionPackWeekly1 => SubscriptionTypes.SubscriptionWeeklyCheap,
        ProductTypes.SubscriptionPackMonthly1 => SubscriptionTypes.SubscriptionMonthlyCheap,
        ProductTypes.SubscriptionPackYearly1 => SubscriptionTypes.SubscriptionYearlyCheap,
        ProductTypes.SubscriptionPackWeekly2 => SubscriptionTypes.SubscriptionWeeklyExpensive,
        ProductTypes.SubscriptionPackMonthly2 => SubscriptionTypes.SubscriptionMonthlyExpensive,
        ProductTypes.SubscriptionPackYearly2 => SubscriptionTypes.SubscriptionYearlyExpensive,
        _ => SubscriptionTypes.None,
    };

    /// <summary>
    /// Not a full inverse of the mapping above: None and the cheap weekly type both fall to the
    /// default, so None would come back as SubscriptionPackWeekly1. Callers rule None out first, as
    /// EndSubscriptionIfNotActive does.
    /// </summary>
    public static ProductTypes GetProductTypeFromSubscriptionType(SubscriptionTypes subscriptionType) => subscriptionType switch
    {
        SubscriptionTypes.SubscriptionMonthlyCheap => ProductTypes.SubscriptionPackMonthly1,
        SubscriptionTypes.SubscriptionYearlyCheap => ProductTypes.SubscriptionPackYearly1,
        SubscriptionTypes.SubscriptionWeeklyExpensive => ProductTypes.SubscriptionPackWeekly2,
        SubscriptionTypes.SubscriptionMonthlyExpensive => ProductTypes.SubscriptionPackMonthly2,
        SubscriptionTypes.SubscriptionYearlyExpensive => ProductTypes.SubscriptionPackYearly2,
        _ => ProductTypes.SubscriptionPackWeekly1,
    };

    /// <summary>
    /// The type is stored before the receipt is looked up. When no receipt information is found,
    /// the profile therefore counts as subscribed by type, but the end timestamp is left as it was
    /// and SubscriptionStarted is not raised.
    /// </summary>
    public void StartSubscription(ProductTypes productType)
    {
        var user = _userController;
        if (user is null) return;
        user.SetSubscriptionType(GetSubscriptionTypeFromProductType(productType));
        var info = _purchaseController?.GetSubscriptionInfo(productType);
        if (info is null) return;
        var timestamp = Clock().DateTimeToTimeStamp(info.ExpireDate);
        _logController.Log(TeskLogLevels.Warning, $"Subscription End Time -> {info.ExpireDate:O} - Timestamp -> {timestamp}");
        user.SetSubscriptionEndTimestamp(timestamp);
        SubscriptionStarted.SafeInvoke();
    }

    /// <summary>Ends the profile's subscription when the store no longer holds it running (at the store's start, and on the debug panel's expiry).</summary>
    public void EndSubscriptionIfNotActive()
    {
        // Until the store is initialised nothing can be concluded about a receipt, so the profile
        // is left alone.
        if (_purchaseController?.IsInitialized() != true || _userController is not { } user) return;
        var type = user.GetSubscriptionType();
        if (type == SubscriptionTypes.None) return;
        var info = _purchaseController.GetSubscriptionInfo(GetProductTypeFromSubscriptionType(type));
        // Continuing needs a receipt that says subscribed and does not say expired. An IsExpired
        // value other than True still counts as running, while missing receipt information fails
        // the pattern and ends the subscription.
        if (info is { IsSubscribed: SubscriptionResult.True }
            && info.IsExpired != SubscriptionResult.True)
        {
            _logController.Log($"EndSubscriptionIfNotActive -> Subscription Continuing -> {type}!");
            return;
        }
        _logController.Log($"EndSubscriptionIfNotActive -> Subscription Ending -> {type}!");
        EndSubscription();
    }

    /// <summary>
    /// Relies on the caller having checked _userController. The profile is changed before the event
    /// is raised, so handlers already see the ended state; the end timestamp is not touched.
    /// </summary>
    private void EndSubscription()
    {
        var user = _userController!;
        user.SetAdsRemovedSubscription(false);
        user.SetSubscriptionType(SubscriptionTypes.None);
        SubscriptionEnded.SafeInvoke();
    }

    public bool CheckSubscriptionActiveFromType() => _userController?.GetSubscriptionType() is { } type && type != SubscriptionTypes.None;

    /// <summary>
    /// Looks at the stored end time alone, so it can differ from the check by type. The exact
    /// second of expiry still counts as active.
    /// </summary>
    public bool CheckSubscriptionActiveFromTime() =>
        _userController is { } user && user.GetSubscriptionEndTimestamp() >= Clock().GetClientUTCTimestamp();

    /// <summary>
    /// Needs no open popup, no subscription by type, a last showing that passes the day check, and
    /// a session count other than 1, which keeps the offer out of the first session.
    /// </summary>
    public bool CheckShowSubscriptionBasicOfferPopupRequirements()
    {
        if (_popupController?.IsPopupActive() == true || CheckSubscriptionActiveFromType()) return false;
        return Clock().CheckCurrentDayFutureFromGivenUTCTimestamp(KeyValueStore.GetInt(LastShowSubscriptionBasicOfferPopupTimeKey))
               && _userController?.GetSessionCount() != 1;
    }

    public void ShowSubscriptionBasicOfferPopup()
    {
        // Written before the popup is requested, so the attempt itself uses up the day's showing.
        // The advanced offer below records no time and leaves this limit alone.
        KeyValueStore.SetInt(LastShowSubscriptionBasicOfferPopupTimeKey, Clock().GetClientUTCTimestamp());
        _popupController?.ShowSubscriptionBasicOfferPopup(new SubscriptionOfferPopupArgs(null, null, OnOfferPopupClosed));
    }

    public void ShowSubscriptionAdvancedOfferPopup() =>
        _popupController?.ShowSubscriptionAdvancedOfferPopup(new SubscriptionOfferPopupArgs(null, null, OnOfferPopupClosed));

    private void OnOfferPopupClosed() => SubscriptionOfferPopupClosed.SafeInvoke();

    public bool CheckShowSubscriptionRewardPopupRequirements() =>
        CheckSubscriptionActiveFromType() && _userController is { } user
                                          && Clock().CheckCurrentDayFutureFromGivenUTCTimestamp(user.GetSubscriptionRewardsClaimTimestamp());

    /// <summary>
    /// The reward is calculated once and captured, so what the popup shows is what gets granted.
    /// Both lambdas share the claimed flag, so onClose receives true only if the claim ran before
    /// the popup closed. onClaim sees the reward before the reward controller grants it.
    /// </summary>
    public void ShowSubscriptionRewardPopup(Action<SubscriptionReward>? onClaim, Action<bool>? onClose)
    {
        var reward = _rewardController?.CalculateSubscriptionReward() ?? new SubscriptionReward();
        var claimed = false;
        _popupController?.ShowSubscriptionRewardPopup(new SubscriptionRewardPopupArgs(reward, () =>
        {
            claimed = true;
            onClaim?.Invoke(reward);
            _rewardController?.ClaimSubscriptionReward(reward);
        }, null, () => onClose?.Invoke(claimed)));
    }

    /// <summary>Asks whether today's reward is open; true also when the backend holds a claim this device has not granted.</summary>
    public void VerifySubscriptionRewardsOnServer(Action<bool>? callback)
    {
        _subscriptionRewardsVerifiedOnServer = callback;
        _networkController?.VerifySubscriptionRewardsRequest(OnVerifySubscriptionRewardsRequestFinished);
    }

    private void OnVerifySubscriptionRewardsRequestFinished(SubscriptionVerifyRewardsResponseDTO response)
    {
        _logController.Log($"OnVerifySubscriptionRewardsRequestFinished Code -> {response.serverReturnCode} - Verify Timestamp: " +
                           response.subscriptionRewardsVerifyTimestamp);
        // Stays false for return codes the switch does not name, so an unexpected answer opens
        // nothing.
        var verified = false;
        switch ((ReturnCodes)response.serverReturnCode)
        {
            case ReturnCodes.OK:
                verified = true;
                break;
            case ReturnCodes.AlreadyClaimed when GrantedDay() == UtcDay(response.subscriptionRewardsVerifyTimestamp):
                // The day was already granted here, so only the local claim time is renewed; the
                // popup and the show check read it to decide whether a reward is open.
                _userController?.SetSubscriptionRewardsClaimTimestamp(Clock().GetClientUTCTimestamp());
                break;
            case ReturnCodes.AlreadyClaimed:
                // Recorded on the backend but never granted here (the game stopped in between): the claim settles it.
                verified = true;
                break;
        }
        var callback = _subscriptionRewardsVerifiedOnServer;
        // Cleared before the call, so a callback that starts another verification does not have
        // its new callback wiped.
        _subscriptionRewardsVerifiedOnServer = null;
        callback.SafeInvoke(verified);
    }

    /// <summary>
    /// Asks the backend to record today's claim. The answer is true when the reward is due on this device now: the
    /// backend holds the day and this device has not granted it. The caller grants within the callback, and the
    /// goods are written to disk together with the record of the granted day.
    /// </summary>
    public void ClaimSubscriptionRewardsOnServer(Action<bool>? callback)
    {
        _subscriptionRewardsClaimedOnServer = callback;
        _networkController?.ClaimSubscriptionRewardsRequest(OnClaimSubscriptionRewardsRequestFinished);
    }

    private void OnClaimSubscriptionRewardsRequestFinished(SubscriptionClaimRewardsResponseDTO response)
    {
        _logController.Log($"OnClaimSubscriptionRewardsRequestFinished Code -> {response.serverReturnCode} - Claim Timestamp: " +
                           response.subscriptionRewardsClaimTimestamp);
        var callback = _subscriptionRewardsClaimedOnServer;
        _subscriptionRewardsClaimedOnServer = null;
        var code = (ReturnCodes)response.serverReturnCode;
        // A refused claim or a missing profile answers false before anything is stored.
        // AlreadyClaimed passes, because a day recorded earlier may still be ungranted on this
        // device.
        if (code is not (ReturnCodes.OK or ReturnCodes.AlreadyClaimed) || _userController is not { } user)
        {
            callback.SafeInvoke(false);
            return;
        }
        // The day comes from the backend's timestamp, so the device's clock has no say in which
        // day counts as granted.
        var day = UtcDay(response.subscriptionRewardsClaimTimestamp);
        // With day 20000 stored, an answer for day 20001 is due, and a repeated answer for 20001
        // is not. With nothing stored, GrantedDay gives -1, so a first claim is due.
        var due = GrantedDay() != day;
        // The granted day, the claim moment and the goods the caller grants reach the disk in one write.
        using (KeyValueStore.HoldSaves())
        {
            if (due) KeyValueStore.SetInt(RewardGrantedDayKey, day);
            // Set even when the reward is not due, so the local check follows the backend's
            // record.
            user.SetSubscriptionRewardsClaimTimestamp(Clock().GetClientUTCTimestamp());
            // Must run inside the hold and grant before it returns; goods granted later would fall
            // outside the shared write.
            callback.SafeInvoke(due);
        }
        // Saves explicitly once the hold is released, because only here can a failed write be
        // noticed. The failure is logged; the callback has already been answered.
        if (due && !KeyValueStore.Save()) EngineLog.LogError("The daily subscription reward was granted but could not be written to disk.");
    }

    private static int GrantedDay() => KeyValueStore.GetInt(RewardGrantedDayKey, -1);

    /// <summary>
    /// Whole days since the Unix epoch: 172799 gives 1 and 172800 gives 2. Floor rounds down for
    /// negative input too, where a cast alone would round towards zero.
    /// </summary>
    private static int UtcDay(int unixSeconds) => (int)Math.Floor(unixSeconds / 86400.0);

    /// <summary>
    /// Lets the time checks work before Start has cached the controller, provided
    /// ControllerManager.Instance exists by then.
    /// </summary>
    private TimeController Clock() => _timeController ?? ControllerManager.Instance!.TimeController;
}
