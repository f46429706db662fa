using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers.Constants;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Platform;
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

    private readonly TeskLogController _logController = new(TeskLogLevels.Log, nameof(ConfigController));
    private UpdateBlockerUI? _updateBlockerUI;
    private IRemoteSettings? _remoteSettings;

    public int Timeout { get; private set; } = 15;
    public int ConnectionTimeout { get; private set; } = 10;
    public int AbTestValue { get; private set; } = 1;
    public int DeviceUniqueSegment { get; private set; }
    public bool IsUpdateRequired { get; private set; }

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
        Timeout = 15;
        ConnectionTimeout = 10;

        if (KeyValueStore.HasKey(DeviceUniqueSegmentKey))
        {
            DeviceUniqueSegment = KeyValueStore.GetInt(DeviceUniqueSegmentKey);
        }
        else
        {
            DeviceUniqueSegment = GameClock.UtcNow.Millisecond;
            KeyValueStore.SetInt(DeviceUniqueSegmentKey, DeviceUniqueSegment);
        }
        _logController.Log(string.Format("DeviceUniqueSegment -> {0}", DeviceUniqueSegment));
        var segment = DeviceUniqueSegment;
        TeskCoroutineController.DoAfterFixedUpdate(() => OnDeviceSegmentReady?.Invoke(segment));

        if (_remoteSettings is not null) _remoteSettings.Updated += OnRemoteSettingsUpdated;
    }

    public void CheckUpdateVersion(int version)
    {
        if (version != 0) KeyValueStore.SetInt(LastReceivedUpdateVersionKey, version);
        var received = KeyValueStore.GetInt(LastReceivedUpdateVersionKey, 0);
        IsUpdateRequired = received > GameConstants.TOKEN_CONFIG_UPDATE_VERSION;
        if (IsUpdateRequired) _updateBlockerUI?.Show();
    }

    protected override void Start() => CheckUpdateVersion(0);

    protected override void OnDestroy()
    {
        if (_remoteSettings is not null) _remoteSettings.Updated -= OnRemoteSettingsUpdated;
    }

    private void OnRemoteSettingsUpdated()
    {
        AbTestValue = _remoteSettings!.GetInt("AbTestValue", AbTestValue);
        Timeout = _remoteSettings.GetInt("Timeout", Timeout);
        ConnectionTimeout = _remoteSettings.GetInt("ConnectionTimeout", ConnectionTimeout);
        KeyValueStore.SetInt(AbTestValueKey, AbTestValue);
    }
}
