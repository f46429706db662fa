/*
 * Passes each game event on to the analytics services that take it, a different set for each
 * event. Configure hands over the Firebase, GameAnalytics and crash reporting services and has to
 * run before Start, which initializes GameAnalytics. The other controllers come from the
 * ControllerManager registry through FetchControllers. Start subscribes to the tamper and segment
 * events, and OnDestroy unsubscribes. Firebase calls sit behind IsFirebaseAvailable, and a report
 * whose service or controller is absent is skipped rather than failing.
 */
using System.Globalization;
using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Game.Analytics;
using Floatmend.Game.Platform;
using Floatmend.Game.Platform.Analytics;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Turns game events into reports for Firebase, GameAnalytics, Facebook app events and Tenjin. It owns no state:
/// each operation builds the service calls for one kind of event. Firebase calls are made only while Firebase is
/// available, and are dropped otherwise.
/// </summary>
public class AnalyticsController : Behaviour
{
    public const string TENJIN_TRANSACTION_ERROR = "Tenjin Transaction Error";
    private const float LEVEL_END_DELAY_SECONDS = 1f;

    private FacebookController? _facebookController;
    private UserController? _userController;
    private TenjinController? _tenjinController;
    private ConfigController? _configController;

    private IFirebaseAnalyticsService? _firebase;
    private IGameAnalyticsService? _gameAnalytics;
    private ICrashReporter? _crashReporter;
    /// <summary>
    /// Until UseSubscriptionProductTest replaces this default, every purchase is reported to
    /// Facebook as a non-subscription.
    /// </summary>
    private Func<ProductTypes, bool> _isSubscriptionProduct = _ => false;

    /// <summary>Wiring done by the scene that creates the controller.</summary>
    public void Configure(IFirebaseAnalyticsService firebase, IGameAnalyticsService gameAnalytics, ICrashReporter crashReporter)
    {
        _firebase = firebase;
        _gameAnalytics = gameAnalytics;
        _crashReporter = crashReporter;
    }

    /// <summary>How purchases tell subscription products apart; set by the purchase controller when it joins.</summary>
    public void UseSubscriptionProductTest(Func<ProductTypes, bool> isSubscriptionProduct) => _isSubscriptionProduct = isSubscriptionProduct;

    protected override void Start()
    {
        // Has to come before the subscriptions, which are skipped for a controller that is still
        // null.
        FetchControllers();
        if (_userController is not null) _userController.OnTamperDetected += SendCheatAnalytics;
        if (_configController is not null) _configController.OnDeviceSegmentReady += SendSegment;
        _gameAnalytics?.Initialize();
    }

    protected override void OnDestroy()
    {
        // The other controller may already have been destroyed at this point, so only a live one
        // is unsubscribed from.
        if (IsAlive(_userController)) _userController!.OnTamperDetected -= SendCheatAnalytics;
        if (IsAlive(_configController)) _configController!.OnDeviceSegmentReady -= SendSegment;
    }

    // Controllers created before this one starts may report at once, so the references are fetched on first use too.
    private void FetchControllers()
    {
        if (ControllerManager.Instance is not { } registry) return;
        // A reference once found is kept, while one that is still null is looked up again on the
        // next call.
        _facebookController ??= registry.FacebookController;
        _userController ??= registry.UserController;
        _tenjinController ??= registry.TenjinController;
        _configController ??= registry.ConfigController;
    }

    private bool IsFirebaseAvailable()
    {
        FetchControllers();
        // Needs both the service from Configure and the user controller's flag. A true result
        // therefore guarantees that _firebase is set, which is what the callers' null-forgiving
        // use of it relies on.
        return _firebase is not null && _userController is { IsFirebaseAvailable: true };
    }

    public void SendLevelStartEvent(int level) =>
        _gameAnalytics?.AddProgressionEvent(GAProgressionStatus.Start, LevelName(level),
            ParseApplicationVersion().ToString(CultureInfo.InvariantCulture));

    public void SendLevelEndEvent(int level, int levelVersion, bool success)
    {
        // Read before the delay and captured by the callback, so the Firebase and GameAnalytics
        // reports carry the same version.
        levelVersion = ParseApplicationVersion();
        TeskCoroutineController.DoAfterGivenTime(LEVEL_END_DELAY_SECONDS, () =>
        {
            var parameters = new[]
            {
                new FirebaseParameter("level", level),
                new FirebaseParameter("level_version", levelVersion),
                new FirebaseParameter("level_success", success ? 1 : 0),
            };
            // Availability is tested when the delay has passed, not when the level ended, so
            // Firebase becoming ready within that second still gets the event.
            if (IsFirebaseAvailable()) _firebase!.LogEvent("level_end", parameters);
            if (IsFirebaseAvailable() && success)
            {
                // A won level sends two events with the same parameters, level_end and level_up; a
                // lost one sends only level_end.
                _firebase!.LogEvent("level_up", parameters);
                // Winning level 3 also counts as finishing the tutorial, and each further win of
                // level 3 sends the event again.
                if (level == 3) SendTutorialCompleteEvent();
            }
            // Level 0 is what SendSignupEvent passes, so a signup reaches Firebase but adds no
            // GameAnalytics progression.
            if (level != 0)
            {
                _gameAnalytics?.AddProgressionEvent(success ? GAProgressionStatus.Complete : GAProgressionStatus.Fail,
                    LevelName(level), levelVersion.ToString(CultureInfo.InvariantCulture));
            }
        });
    }

    public void SendTutorialCompleteEvent()
    {
        if (IsFirebaseAvailable()) _firebase!.LogEvent("tutorial_complete");
    }

    public void SendSignupEvent()
    {
        FetchControllers();
        // While Firebase is unavailable this returns without setting the sent flag, so a later
        // call can still report the signup.
        if (_userController is null || _userController.GetIsSignupEventSent() || !IsFirebaseAvailable()) return;
        _firebase!.LogEvent("signup");
        // Reports the signup as a won level 0, which gives Firebase a level_end and a level_up
        // once the delay has passed.
        SendLevelEndEvent(0, 0, true);
        _userController.SetIsSignupEventSent();
    }

    public void SendAdvertisementEvent(string state)
    {
        CustomFacebookEvent("advertisement", new() { ["state"] = state });
        // Firebase gets the state itself as the event name, whereas Facebook gets one fixed event
        // with the state as a parameter.
        if (IsFirebaseAvailable()) _firebase!.LogEvent(state);
    }

    public void SendAbTestEvents()
    {
        FetchControllers();
        if (_userController is null) return;
        CustomFacebookEvent("ab-test", new() { ["banner-ab-status"] = _userController.GetBannerABStatus() });
    }

    /// <summary>A Firebase user property (dropped while Firebase is unavailable).</summary>
    public void SetUserProperty(string name, string value)
    {
        FetchControllers();
        if (IsFirebaseAvailable()) _firebase!.SetUserProperty(name, value);
    }

    public void SetCustomDimension01(string dimension) => _gameAnalytics?.SetCustomDimension01(dimension);

    public void SendSegment(int segmentId)
    {
        FetchControllers();
        _facebookController?.CustomEvent("segment", new() { ["segmentId"] = segmentId }, segmentId);
    }

    public void SendAttributionChannel(string channelName, string trackerId) =>
        CustomFacebookEvent("attribution", new() { ["channelName"] = channelName, ["trackerId"] = trackerId });

    /// <summary>
    /// Reports 0 as well when the registry or its network controller is missing, because a null
    /// answer is not equal to true.
    /// </summary>
    public void SendInternetConnectionEvent() =>
        CustomFacebookEvent("internet_connection",
            new() { ["isConnectedToInternet"] = ControllerManager.Instance?.NetworkController?.IsNetworkConnected() == true ? 1 : 0 });

    public void SendRewardedVideoShowLocationEvent(string rewardedVideoShowLocation) =>
        CustomFacebookEvent("rewardedVideo", new() { ["rewardedVideoShowLocation"] = rewardedVideoShowLocation });

    /// <summary>A value guard of the profile saw a stored value that does not match its guard.</summary>
    public void SendCheatAnalytics(string reason)
    {
        if (IsFirebaseAvailable()) _firebase!.LogEvent("cheat_detected", new FirebaseParameter("reason", reason));
    }

    public void OnPurchaseItemSucceed(ProductTypes productType, string productId, string transactionId, string receipt,
        string currency, decimal amount, bool alreadyPurchased)
    {
        // Purchases already owned are left out of all three services, so they do not count as
        // revenue twice.
        if (alreadyPurchased) return;
        FetchControllers();

        _facebookController?.LogPurchasedEvent(1, productType.ToString(), productId, currency, (float)amount,
            _isSubscriptionProduct(productType));

        if (IsFirebaseAvailable())
        {
            _firebase!.LogEvent("purchase",
                new FirebaseParameter("currency", currency),
                new FirebaseParameter("productId", productId),
                new FirebaseParameter("amount", (double)amount));
        }

        // Tenjin comes last because this return, and the one for an unreadable receipt, end the
        // method; a report added below would be skipped in those cases.
        if (_tenjinController?.GetTenjinInstance() is not { } tenjin) return;
        // Covers both reading the receipt and sending the transaction, so an exception from either
        // goes to the crash reporter and does not reach the purchase flow.
        try
        {
            if (TenjinReceipt.Read(receipt) is not { } parts) return;
            tenjin.Transaction(productId, currency, 1, (double)amount, null, parts.PurchaseData, parts.Signature);
        }
        catch (Exception e)
        {
            _crashReporter?.ReportException(TENJIN_TRANSACTION_ERROR, e.Message, e.StackTrace ?? "");
        }
    }

    private void CustomFacebookEvent(string eventName, Dictionary<string, object> parameters)
    {
        FetchControllers();
        _facebookController?.CustomEvent(eventName, parameters);
    }

    /// <summary>
    /// Start and end events share this name so that they match up in GameAnalytics; level 7 gives
    /// "Level_7" in every culture.
    /// </summary>
    private static string LevelName(int level) => "Level_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The application version as a plain integer, or 0 when it is not one (such as "1.2").</summary>
    public static int ParseApplicationVersion() =>
        int.TryParse(Application.Version, NumberStyles.Integer, CultureInfo.InvariantCulture, out var version) ? version : 0;
}
