using System.Collections;
using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers.Constants;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Platform;
using Floatmend.Protocol.Config;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Network time-outs, the device's fixed analytics segment, remote tuning values and the forced-update check.
/// </summary>
public sealed class ConfigController : Behaviour
{
    public const string AbTestValueKey = "AbTestValue";
    public const string DeviceUniqueSegmentKey = "deviceUniqueSegment";
    public const string LastReceivedUpdateVersionKey = "LastReceivedUpdateVersion";
    public const float REMOTE_CONFIG_RETRY_SECONDS = 60f;

    private readonly TeskLogController _logController = new(TeskLogLevels.Log, nameof(ConfigController));
    private UpdateBlockerUI? _updateBlockerUI;
    private IRemoteSettings? _remoteSettings;
    private Coroutine? _fetchRoutine;
    private readonly Dictionary<string, long> _remoteConfigValues = new();

    public int Timeout { get; private set; } = 15;
    public int ConnectionTimeout { get; private set; } = 10;
    public int AbTestValue { get; private set; } = 1;
    public int DeviceUniqueSegment { get; private set; }
    public bool IsUpdateRequired { get; private set; }

    /// <summary>The remote configuration by key: the registered defaults until a fetch activates the fetched values.</summary>
    public IReadOnlyDictionary<string, long> RemoteConfigValues => _remoteConfigValues;

    /// <summary>Raised once the segment may be reported (after the next physics step); analytics listens.</summary>
    public event Action<int>? OnDeviceSegmentReady;

    /// <summary>Scene wiring: the update blocker and the remote tuning service.</summary>
    public void Configure(UpdateBlockerUI? updateBlockerUI, IRemoteSettings? remoteSettings)
    {
        _updateBlockerUI = updateBlockerUI;
        _remoteSettings = remoteSettings;
    }

    public void Init()
    {
        AbTestValue = KeyValueStore.GetInt(AbTestValueKey, 1);
        // Time-outs are not stored, so each Init returns to 15 and 10 until a source delivers
        // others; the A/B value survives restarts.
        Timeout = 15;
        ConnectionTimeout = 10;

        if (KeyValueStore.HasKey(DeviceUniqueSegmentKey))
        {
            DeviceUniqueSegment = KeyValueStore.GetInt(DeviceUniqueSegmentKey);
        }
        else
        {
            // The clock's millisecond part gives a segment from 0 to 999. It is drawn once and
            // stored, so later starts take the branch above and the device keeps its segment.
            DeviceUniqueSegment = GameClock.UtcNow.Millisecond;
            KeyValueStore.SetInt(DeviceUniqueSegmentKey, DeviceUniqueSegment);
        }
        _logController.Log(string.Format("DeviceUniqueSegment -> {0}", DeviceUniqueSegment));
        var segment = DeviceUniqueSegment;
        // The event is read when the callback runs, so a listener that subscribes after Init but
        // before that step still gets the segment.
        TeskCoroutineController.DoAfterFixedUpdate(() => OnDeviceSegmentReady?.Invoke(segment));

        if (_remoteSettings is not null) _remoteSettings.Updated += OnRemoteSettingsUpdated;
    }

    /// <summary>Starts remote configuration; called once the identity service's dependencies are resolved.</summary>
    public void InitRemoteConfig()
    {
        var registry = ControllerManager.Instance!;
        registry.AnalyticsController?.SetUserProperty("first_open_version", registry.UserController.GetFirstOpenVersion());
        _remoteConfigValues.TryAdd("hole_level_ab", 0);
        FetchRemoteDataAsync();
    }

    /// <summary>
    /// Fetches this player's configuration from the backend. The backend hands it out per signed-in user, so the
    /// fetch goes out once a token exists; until then it is pending, and the game plays on the stored group.
    /// </summary>
    public void FetchRemoteDataAsync()
    {
        _logController.Log("Fetching remote data...");
        // Stops a fetch that is still waiting, so repeated calls leave one waiter and send one
        // request when the token arrives.
        if (_fetchRoutine is not null) StopCoroutine(_fetchRoutine);
        _fetchRoutine = StartCoroutine(FetchWhenSignedIn());
    }

    private IEnumerator FetchWhenSignedIn()
    {
        var registry = ControllerManager.Instance!;
        yield return new WaitUntil(() => !string.IsNullOrEmpty(registry.UserController.Token));
        // Cleared before the request: from here a new call has nothing to stop and starts a fetch
        // of its own.
        _fetchRoutine = null;
        registry.NetworkController.GetRemoteConfigRequest(OnFetchComplete);
    }

    private void OnFetchComplete(RemoteConfigResponseDTO config)
    {
        if (config.serverReturnCode != 0)
        {
            _logController.Log("Fetch encountered an error!");
            _logController.Log("Fetch failed for unknown reason!");
            TeskCoroutineController.DoAfterGivenTime(REMOTE_CONFIG_RETRY_SECONDS, FetchRemoteDataAsync);
            return;
        }
        _logController.Log("Fetch completed successfully!");
        var registry = ControllerManager.Instance!;
        // A group the debug panel holds stays, whatever the configuration says.
        var abStatus = registry.DesignerToolsController?.ForcedAbGroup ?? config.banner_ab;
        _remoteConfigValues["banner_ab"] = abStatus;
        _remoteConfigValues["hole_level_ab"] = config.hole_level_ab;
        SetTimeouts(config.Timeout, config.ConnectionTimeout);
        AbTestValue = config.AbTestValue;
        KeyValueStore.SetInt(AbTestValueKey, AbTestValue);
        registry.UserController.SetBannerABStatus(abStatus);
        registry.DesignedLevelsController?.Apply(config.designed_levels);
        _logController.Log(string.Format("Remote data loaded and ready (last fetch time {0}).", config.serverTimestamp));
        _logController.Log(string.Format("DATA ---->>>>> {0}", abStatus));
        var group = string.Format("{0}_{1}", "banner_ab", abStatus);
        registry.AnalyticsController?.SetUserProperty("ab_group", group);
        registry.AnalyticsController?.SetCustomDimension01(group);
        registry.AnalyticsController?.SendAbTestEvents();
        registry.AnalyticsController?.SendSignupEvent();
    }

    /// <summary>Takes new time-outs; a value that is not positive keeps the current one.</summary>
    internal void SetTimeouts(int timeout, int connectionTimeout)
    {
        if (timeout > 0) Timeout = timeout;
        if (connectionTimeout > 0) ConnectionTimeout = connectionTimeout;
    }

    public void CheckUpdateVersion(int version)
    {
        // Zero means no new version was received, so the stored one decides. With a build version
        // of 11, a stored 12 requires an update and a stored 11 does not.
        if (version != 0) KeyValueStore.SetInt(LastReceivedUpdateVersionKey, version);
        var received = KeyValueStore.GetInt(LastReceivedUpdateVersionKey, 0);
        IsUpdateRequired = received > GameConstants.TOKEN_CONFIG_UPDATE_VERSION;
        if (IsUpdateRequired) _updateBlockerUI?.Show();
    }

    /// <summary>
    /// Checks the stored version at start, so a required update blocks the game before any new
    /// version arrives.
    /// </summary>
    protected override void Start() => CheckUpdateVersion(0);

    protected override void OnDestroy()
    {
        // Pairs with the subscription in Init; removing a handler that was never added does
        // nothing.
        if (_remoteSettings is not null) _remoteSettings.Updated -= OnRemoteSettingsUpdated;
    }

    private void OnRemoteSettingsUpdated()
    {
        // Each current value is passed as the default for its key.
        AbTestValue = _remoteSettings!.GetInt("AbTestValue", AbTestValue);
        Timeout = _remoteSettings.GetInt("Timeout", Timeout);
        ConnectionTimeout = _remoteSettings.GetInt("ConnectionTimeout", ConnectionTimeout);
        KeyValueStore.SetInt(AbTestValueKey, AbTestValue);
    }
}
