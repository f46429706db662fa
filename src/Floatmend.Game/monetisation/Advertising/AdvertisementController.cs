/*
 * Runs three separate ad slots on one SDK; ad removal stops banners and interstitials but not
 * rewarded videos. Configure must come before Initialize, which fetches the other controllers and
 * starts the SDK, whose callback then makes the first loads. Each Load method detaches the slot's
 * old ad and creates a new one, and the failure and closing callbacks lead back to it.
 * Interstitials are spaced by a timestamp in KeyValueStore, which Initialize and the closing of an
 * interstitial or a rewarded video all refresh.
 */
using System.Collections;
using Assets.Plugins.Tesk;
using Floatmend.Engine;
using Floatmend.Game.Platform.Ads;
using Floatmend.Game.Platform.Analytics;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Keeps one banner, one interstitial and one rewarded video loaded, reloads after every use or failure, and
/// decides when an interstitial may be shown.
/// </summary>
public class AdvertisementController : Behaviour
{
    /// <summary>
    /// Holds the client UTC timestamp of the last closed interstitial or rewarded video, or of
    /// Initialize if that came later.
    /// </summary>
    public const string LAST_AD_WATCH_TIME_KEY = "LastAdWatchTime";
    public const float LOAD_RETRY_SECONDS = 3f;
    public const int INTERSTITIAL_SPACING_SECONDS = 30;
    public const int INTERSTITIAL_MIN_LEVEL = 2;
    public const int BANNER_MIN_LEVEL = 3;
    public const int BANNER_AB_GROUP = 1;
    private const string SDK_NAME = "MAX";
    private const string PLACEMENT = "level_end";

    public event Action? OnInterstitialAdLoaded;
    public event Action? OnRewardedAdRewarded;
    public event Action? OnRewardedAdClosed;
#pragma warning disable CS0067 // the daily limit is not applied, so the count never changes
    public event Action? OnRewardedVideoLimitChanged;
#pragma warning restore CS0067

    public int MatchWithoutAdCount { get; set; }
    public bool IsFirstInterstitialShown { get; set; }

    private UserController? _userController;
    private TimeController? _timeController;
    private AnalyticsController? _analyticsController;

    private float _lastInterstitialShowTime;
    private float _lastRewardedShowTime;
    /// <summary>
    /// Set while a loaded banner waits for its conditions, so that LoadBanner can stop the wait
    /// when it replaces the banner.
    /// </summary>
    private Coroutine? _bannerShowCoroutine;

    private IInterstitialAd? _interstitial;
    private IRewardedAd? _rewarded;
    private IBannerView? _bannerView;

    private string _interstitialAdUnit = "";
    private string _rewardedVideoAdUnit = "";
    private string _bannerAdUnit = "";

    private readonly TeskLogController _logController = new(TeskLogLevels.Log, nameof(AdvertisementController));

    private IAdvertisingSdk? _sdk;
    private IGameAnalyticsService? _gameAnalytics;

    /// <summary>Wiring done by the scene that creates the controller: the SDK, the ad units and GameAnalytics.</summary>
    public void Configure(IAdvertisingSdk sdk, AdUnitIds adUnits, IGameAnalyticsService gameAnalytics)
    {
        _sdk = sdk;
        _gameAnalytics = gameAnalytics;
        _bannerAdUnit = adUnits.Banner;
        _interstitialAdUnit = adUnits.Interstitial;
        _rewardedVideoAdUnit = adUnits.RewardedVideo;
    }

    /// <summary>
    /// Needs ControllerManager.Instance to exist already, and the time controller to be fetched
    /// before the first call to Now.
    /// </summary>
    public void Initialize()
    {
        _logController.Log("AdvertisementController Starting!");

        var registry = ControllerManager.Instance!;
        _userController = registry.UserController;
        _timeController = registry.TimeController;
        _analyticsController = registry.AnalyticsController;
        _bannerShowCoroutine = null;

        // Starts the spacing at launch, which holds back the first interstitial for 30 seconds.
        KeyValueStore.SetInt(LAST_AD_WATCH_TIME_KEY, Now());

        // Without an SDK the Load methods return at once and the Show methods find no ad, so the
        // game runs on without them.
        if (_sdk is null) EngineLog.LogWarning("AdvertisementController has no advertising SDK; no ads will load.");
        else _sdk.Initialize(OnMAXSdkInitializedEvent);

        _logController.Log("AdvertisementController Started!");
    }

    private void OnMAXSdkInitializedEvent()
    {
        _logController.Log(TeskLogLevels.Warning, "Mobile Ads Initialized");
        _sdk!.SetUserConsent(MediatedNetworks.AppLovin, true);
        _sdk.SetUserConsent(MediatedNetworks.IronSource, true);
        _sdk.SetUserConsent(MediatedNetworks.ThirdNetwork, true);
        LoadBanner();
        LoadInterstitial();
        LoadRewardedVideo();
    }

    /// <summary>
    /// Either the purchase or the subscription is enough. Before Initialize there is no user
    /// controller and ads count as not removed.
    /// </summary>
    public bool IsAdsRemoved() => _userController is { } user && (user.IsAdsRemoved() || user.IsAdsRemovedSubscription());
    public bool IsBannerLoadAvailable() => !IsAdsRemoved();
    public bool IsInterstitialLoadAvailable() => !IsAdsRemoved();

    public bool IsRewardedVideoLoaded() => _rewarded is not null && _rewarded.IsLoaded();

    #region Banner

    public void LoadBanner()
    {
        if (_sdk is null) return;
        if (IsAdsRemoved())
        {
            // Checks again every 3 seconds while ads are removed, so loading resumes without a
            // restart if the removal ends.
            After(LOAD_RETRY_SECONDS, LoadBanner);
            return;
        }

        if (_bannerView is not null)
        {
            // Detached before Destroy, so a late callback from the old banner cannot start a wait
            // or a reload for the new one.
            _bannerView.OnAdLoaded -= MAXOnBannerAdLoadedEvent;
            _bannerView.OnAdLoadFailed -= MAXOnBannerAdLoadFailedEvent;
            _bannerView.Destroy();
        }

        if (_bannerShowCoroutine is not null)
        {
            // A wait begun for the old banner would otherwise go on and show the new one, perhaps
            // before it has loaded.
            StopCoroutine(_bannerShowCoroutine);
            _bannerShowCoroutine = null;
        }

        _bannerView = _sdk.CreateBanner(_bannerAdUnit, AdSize.Banner, AdPosition.Bottom);
        // Handlers go on before LoadAd, so a result that comes at once is not missed.
        _bannerView.OnAdLoaded += MAXOnBannerAdLoadedEvent;
        _bannerView.OnAdLoadFailed += MAXOnBannerAdLoadFailedEvent;
        _bannerView.LoadAd(new AdRequest());
        // Stays hidden until WaitAndShowBanner finds its conditions met.
        _bannerView.Hide();
    }

    private void MAXOnBannerAdLoadedEvent()
    {
        _logController.Log("On Banned Loaded");
        if (_bannerView is not null)
        {
            // Only the first load of a banner is handled: a repeated load event would start a
            // second wait beside the first.
            _bannerView.OnAdLoaded -= MAXOnBannerAdLoadedEvent;
            _bannerView.OnAdLoadFailed -= MAXOnBannerAdLoadFailedEvent;
        }
        _bannerShowCoroutine = StartCoroutine(WaitAndShowBanner());
    }

    private void MAXOnBannerAdLoadFailedEvent(string error)
    {
        _logController.Log("On Banner Load Failed!");
        // The retry goes through LoadBanner and so builds a new banner rather than asking the
        // failed one again.
        After(LOAD_RETRY_SECONDS, LoadBanner);
    }

    private IEnumerator WaitAndShowBanner()
    {
        // Both conditions are polled, so a player who reaches level 3 during the session gets the
        // banner without another load. The level is not checked again once the second wait begins.
        yield return new WaitWhile(() => _userController!.GetUserLevel() < BANNER_MIN_LEVEL);
        yield return new WaitUntil(() => _userController!.GetBannerABStatus() == BANNER_AB_GROUP);
        ShowBanner();
        _bannerShowCoroutine = null;
    }

    public void ShowBanner()
    {
        // Checked again here because ads may have been removed while the banner was loading or
        // waiting.
        if (IsAdsRemoved()) return;
        _bannerView?.Show();
    }

    public void HideBanner() => _bannerView?.Hide();

    #endregion

    #region Interstitial

    public void LoadInterstitial()
    {
        if (_sdk is null) return;
        if (IsAdsRemoved())
        {
            After(LOAD_RETRY_SECONDS, LoadInterstitial);
            return;
        }

        if (_interstitial is not null)
        {
            // The old ad's handlers come off first, so its late events cannot trigger another
            // reload once it has been replaced.
            _interstitial.OnAdLoaded -= MAXOnInterstitialLoadedEvent;
            _interstitial.OnAdFailedToLoad -= MAXOnInterstitialFailedEvent;
            _interstitial.OnAdOpening -= MAXOnInterstitialDisplayedEvent;
            _interstitial.OnAdClosed -= MAXOnInterstitialDismissedEvent;
            _interstitial.Destroy();
        }

        _interstitial = _sdk.CreateInterstitial(_interstitialAdUnit);
        _interstitial.OnAdLoaded += MAXOnInterstitialLoadedEvent;
        _interstitial.OnAdFailedToLoad += MAXOnInterstitialFailedEvent;
        _interstitial.OnAdOpening += MAXOnInterstitialDisplayedEvent;
        _interstitial.OnAdClosed += MAXOnInterstitialDismissedEvent;
        _interstitial.LoadAd(new AdRequest());
    }

    private void MAXOnInterstitialLoadedEvent()
    {
        _logController.Log("On Interstitial Loaded");
        // Raised a frame later from a coroutine, so listeners do not run inside the SDK's
        // callback.
        NextFrame(() => OnInterstitialAdLoaded.SafeInvoke());
    }

    private void MAXOnInterstitialFailedEvent(string error)
    {
        _logController.Log("On Interstitial Failed");
        _logController.Log(error);
        After(LOAD_RETRY_SECONDS, LoadInterstitial);
    }

    private void MAXOnInterstitialDisplayedEvent() => _logController.Log("On Interstitial Open");

    private void MAXOnInterstitialDismissedEvent()
    {
        _logController.Log("On Interstitial Closed");
        // Counted from closing rather than opening, so the time spent watching does not use up the
        // spacing.
        KeyValueStore.SetInt(LAST_AD_WATCH_TIME_KEY, Now());
        _lastInterstitialShowTime = (float)Time.RealtimeSinceStartup;
        // The closed ad is replaced at once, which gives the next one the whole spacing time to
        // load.
        LoadInterstitial();
    }

    /// <summary>
    /// Covers ad removal, player level and spacing only; whether an ad is loaded is checked by
    /// ShowInterstitial.
    /// </summary>
    public bool IsInterstitialShowAvailable()
    {
        if (IsAdsRemoved()) return false;
        if (_userController is null || _userController.GetUserLevel() < INTERSTITIAL_MIN_LEVEL) return false;

        var lastWatchTime = KeyValueStore.GetInt(LAST_AD_WATCH_TIME_KEY, 0);
        // An ad closed at timestamp 1000 blocks the next one at 1029 and allows it from 1030.
        var nextWatchTime = lastWatchTime + INTERSTITIAL_SPACING_SECONDS;
        var now = Now();
        if (now >= nextWatchTime) return true;

        _logController.Log(string.Format(
            "CheckShowInterstitialRequirements After 7 -> lastInterstitialWatchTime: {0} - nextInterstitialWatchTime: {1} - currentTimestamp: {2}",
            lastWatchTime, nextWatchTime, now));
        return false;
    }

    public void ShowInterstitial()
    {
        // Returns silently when an ad is not due or not ready, so GamePlaySceneController can call
        // this each time it prepares a player's game.
        if (!IsInterstitialShowAvailable() || _interstitial is null || !_interstitial.IsLoaded()) return;

        _logController.Log("Showing Interstitial Video");
        IsFirstInterstitialShown = true;
        _analyticsController?.SendAdvertisementEvent("show_interstitial");
        _gameAnalytics?.AddAdEvent(GAAdAction.Show, GAAdType.Interstitial, SDK_NAME, PLACEMENT);
        _interstitial.Show();
    }

    #endregion

    #region Rewarded video

    /// <summary>
    /// Has no ad removal check, unlike the other two slots, so players without ads can still watch
    /// for rewards.
    /// </summary>
    public void LoadRewardedVideo()
    {
        if (_sdk is null) return;
        if (_rewarded is not null)
        {
            _rewarded.OnAdLoaded -= MAXOnRewardedAdLoadedEvent;
            _rewarded.OnAdFailedToLoad -= MAXOnRewardedAdFailedEvent;
            _rewarded.OnAdFailedToShow -= MAXOnRewardedAdFailedToShowEvent;
            _rewarded.OnUserEarnedReward -= MAXOnRewardedAdReceivedRewardEvent;
            _rewarded.OnAdClosed -= MAXOnRewardedAdDismissedEvent;
        }

        _rewarded = _sdk.CreateRewarded(_rewardedVideoAdUnit);
        _rewarded.OnAdLoaded += MAXOnRewardedAdLoadedEvent;
        _rewarded.OnAdFailedToLoad += MAXOnRewardedAdFailedEvent;
        _rewarded.OnAdFailedToShow += MAXOnRewardedAdFailedToShowEvent;
        _rewarded.OnUserEarnedReward += MAXOnRewardedAdReceivedRewardEvent;
        _rewarded.OnAdClosed += MAXOnRewardedAdDismissedEvent;
        _rewarded.LoadAd(new AdRequest());
    }

    private void MAXOnRewardedAdLoadedEvent() => _logController.Log("On Rewarded Video Loaded");

    private void MAXOnRewardedAdFailedEvent(string error)
    {
        _logController.Log("On Rewarded Video Failed To Load");
        // Waits before retrying, so a lasting failure such as a lost connection does not become a
        // tight loop of requests.
        After(LOAD_RETRY_SECONDS, LoadRewardedVideo);
    }

    private void MAXOnRewardedAdFailedToShowEvent(string error)
    {
        _logController.Log("On Rewarded Video Failed To Show");
        // Reloads without the delay, since loading itself had worked; if the new load fails, the
        // handler above adds the wait.
        LoadRewardedVideo();
    }

    private void MAXOnRewardedAdReceivedRewardEvent()
    {
        _logController.Log("On Rewarded Video Receive Reward");
        // The reward belongs to this event alone: OnRewardedAdClosed is raised whether or not a
        // reward was earned.
        NextFrame(() => OnRewardedAdRewarded.SafeInvoke());
    }

    private void MAXOnRewardedAdDismissedEvent()
    {
        _logController.Log("On Rewarded Video Closed");
        // A rewarded video also restarts the interstitial spacing, so the two do not follow each
        // other closely.
        KeyValueStore.SetInt(LAST_AD_WATCH_TIME_KEY, Now());
        _lastRewardedShowTime = (float)Time.RealtimeSinceStartup;
        // Listeners run a frame later, when the reload below has already replaced the ad;
        // IsRewardedVideoLoaded then answers for the new one.
        NextFrame(() => OnRewardedAdClosed.SafeInvoke());
        LoadRewardedVideo();
    }

    public void ShowRewardedVideo(string rewardedVideoShowLocation)
    {
        // With nothing loaded, neither the reward nor the closed event follows, so a caller that
        // waits for them should ask IsRewardedVideoLoaded first.
        if (_rewarded is null || !_rewarded.IsLoaded()) return;

        _logController.Log("Showing Rewarded Video");
        _analyticsController?.SendAdvertisementEvent("show_rewarded");
        _gameAnalytics?.AddAdEvent(GAAdAction.Show, GAAdType.RewardedVideo, SDK_NAME, PLACEMENT);
        _rewarded.Show();
    }

    #endregion

    /// <summary>
    /// Works only after Initialize has set the time controller.
    /// </summary>
    private int Now() => _timeController!.GetClientUTCTimestamp();

    private void After(float seconds, Action action) => StartCoroutine(AfterSeconds(seconds, action));

    private void NextFrame(Action action) => StartCoroutine(AfterFrame(action));

    private static IEnumerator AfterSeconds(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    private static IEnumerator AfterFrame(Action action)
    {
        // Yielding null resumes the coroutine on the next frame.
        yield return null;
        action();
    }
}
