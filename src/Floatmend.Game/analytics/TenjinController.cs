using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Game.Platform.Analytics;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Connects the game to Tenjin, the install-attribution service: opts the player in and reports an application open
/// on every start and every return to the foreground, hands the service to analytics for purchase transactions, and
/// classifies where the player came from (the install's deferred deep link) into the profile's tracker type.
/// </summary>
public class TenjinController : Behaviour
{
    /// <summary>Raised with every classified attribution answer.</summary>
    public event Action<TrackerTypes, TenjinAttributionDTO>? AttributionItemReceived;

    private ITenjinService? _tenjinService;
    private UserController? _userController;
    private AnalyticsController? _analyticsController;
    private ITenjinService? _tenjinInstance;
    private bool _getDeepLinkInProgress;
    private string _deepLinkUriOtherService = "";

    private readonly List<KeyValuePair<TrackerTypes, string>> _channelIds = new()
    {
        new(TrackerTypes.Google, "google"),
        new(TrackerTypes.Facebook, "facebook"),
    };

    private readonly TeskLogController _logController = new(TeskLogLevels.Log, nameof(TenjinController));

    /// <summary>Wiring done by the scene that creates the controller.</summary>
    public void Configure(ITenjinService tenjinService) => _tenjinService = tenjinService;

    public ITenjinService? GetTenjinInstance() => _tenjinInstance;

    public bool CheckUserConsentGDPR() => true;

    protected override void Start()
    {
        _userController = ControllerManager.Instance?.UserController;
        _analyticsController = ControllerManager.Instance?.AnalyticsController;
        _getDeepLinkInProgress = false;
        // The link the game was opened with, handed over by the system (on the desktop: --link).
        _deepLinkUriOtherService = Application.AbsoluteUrl;
        if (_userController is not null) _userController.OnTokenReceived += OnTokenReceived;
        InitializeTenjin();
    }

    protected override void OnDestroy()
    {
        if (_userController is not null) _userController.OnTokenReceived -= OnTokenReceived;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) InitializeTenjin();
    }

    public void InitializeTenjin()
    {
        if (_tenjinService is null) return;
        _tenjinInstance = _tenjinService;
        _tenjinInstance.OptIn();
        if (string.IsNullOrEmpty(_deepLinkUriOtherService)) _tenjinInstance.Connect();
        else _tenjinInstance.Connect(_deepLinkUriOtherService);
        _logController.Log(TeskLogLevels.Warning, "Tenjin Initialized!");
    }

    /// <summary>
    /// The source is classified once the player has a session token: only then can the sync carry it to the backend,
    /// and a profile that already knows its source is never asked again.
    /// </summary>
    public void OnTokenReceived() => GetDeeplink();

    public void GetDeeplink()
    {
        if (_tenjinInstance is null || _getDeepLinkInProgress) return;
        _getDeepLinkInProgress = true;
        if (_userController is null) return;
        if (CommonUtil.GetTrackerTypeEnumValueFromString(_userController.GetTrackerType()) != TrackerTypes.None) return;
        _tenjinInstance.GetDeeplink(OnGetDeeplink);
    }

    public void OnGetDeeplink(Dictionary<string, string> deepLinkData)
    {
        var attribution = new TenjinAttributionDTO();
        if (deepLinkData.TryGetValue("clicked_tenjin_link", out var clicked))
        {
            attribution.clicked_tenjin_link = IsTrue(clicked);
            _logController.Log($"DeferredDeeplinkCallback - clicked_tenjin_link: {attribution.clicked_tenjin_link}");
        }
        if (deepLinkData.TryGetValue("is_first_session", out var firstSession))
        {
            attribution.is_first_session = IsTrue(firstSession);
            _logController.Log($"DeferredDeeplinkCallback - is_first_session: {attribution.is_first_session}");
        }
        attribution.ad_network = Copy(deepLinkData, "ad_network");
        attribution.campaign_id = Copy(deepLinkData, "campaign_id");
        attribution.advertising_id = Copy(deepLinkData, "advertising_id");
        attribution.deferred_deeplink_url = Copy(deepLinkData, "deferred_deeplink_url");

        var trackerType = GetAppropriateTrackerType(attribution.ad_network);
        _logController.Log($"TrackerType -> {trackerType}");
        _userController?.SetTrackerType(trackerType.ToString());
        _getDeepLinkInProgress = false;
        AttributionItemReceived.SafeInvoke(trackerType, attribution);
    }

    public TrackerTypes GetAppropriateTrackerType(string adNetwork)
    {
        foreach (var (trackerType, channelId) in _channelIds)
            if (string.Equals(channelId, adNetwork, StringComparison.Ordinal)) return trackerType;
        return TrackerTypes.Organic;
    }

    private static bool IsTrue(string value) => value.ToLowerInvariant() == "true";

    private string Copy(Dictionary<string, string> deepLinkData, string key)
    {
        if (!deepLinkData.TryGetValue(key, out var value)) return "";
        _logController.Log($"DeferredDeeplinkCallback - {key}: {value}");
        return value;
    }
}
