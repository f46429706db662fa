using System.Collections;
using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Protocol;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Pushes the mirrored profile to the backend from a background routine while profile changes are pending, a token
/// exists and the backend is reachable; backs off 1, 2, 4 … s after failures, never longer than a few minutes, and
/// syncs at once when the backend is heard from again after a failure. The flag list is the very object held by the
/// player record, so flags pending at exit are still there after the next start.
/// </summary>
/// <remarks>
/// A success clears only the flags that were last raised before its request was built: a change made while the
/// request was in flight is not in what the server got, so its flag stays for the next sync. A refusal that no
/// retry can change (the server rejected the values themselves) is logged once and not retried until the profile
/// changes again; the profile is kept as it is. At most one sync request is in flight: a forced sync during one
/// waits for its answer.
/// </remarks>
public sealed class SyncController : Behaviour
{
    private readonly TeskLogController _logController = new(TeskLogLevels.Log, nameof(SyncController));
    private readonly Dictionary<SyncFlagEnum, long> _lastRaised = new();

    private UserController? _userController;
    private NetworkController? _networkController;
    private List<SyncFlagEnum>? _syncEnumFlagList;
    private float _syncIntervalSeconds = 300f;
    private bool _isProcessing;
    private bool _isRequestInFlight;
    private readonly BackOff _backOff = new(1f);
    private Coroutine? _backOffWait;
    private bool _retryWhenBackendReturns;
    private bool _syncAtOnce;
    private long _changeCount;
    private long _refusedAtChange = -1;
    private Action? _onSyncSuccess;
    private Action? _onSyncFail;

    public bool IsInitialized => _syncEnumFlagList is not null;

    /// <summary>The pause after the next failure, in seconds.</summary>
    public float WaitTime => _backOff.Seconds;

    /// <summary>Scene wiring: the routine's pause (the settings file may shorten it).</summary>
    public void Configure(float syncIntervalSeconds) => _syncIntervalSeconds = Math.Max(0.1f, syncIntervalSeconds);

    public void Init()
    {
        var registry = ControllerManager.Instance!;
        _userController = registry.UserController;
        _networkController = registry.NetworkController;
        _syncEnumFlagList = _userController.GetSyncFlagEnumList();
        _networkController.OnNetworkConnectionChanged += OnBackendReachabilityChanged;
        StartCoroutine(SyncRoutine());
    }

    protected override void OnDestroy()
    {
        if (IsAlive(_networkController)) _networkController!.OnNetworkConnectionChanged -= OnBackendReachabilityChanged;
    }

    /// <summary>Marks a kind of change for the next sync; dropped before <see cref="Init"/>.</summary>
    public void TriggerSyncFlag(SyncFlagEnum flag)
    {
        if (_syncEnumFlagList is null || _userController is null) return;
        _lastRaised[flag] = ++_changeCount;
        if (!_syncEnumFlagList.Contains(flag)) _syncEnumFlagList.Add(flag);
        _userController.SetSyncFlagEnumList(_syncEnumFlagList);
    }

    public bool IsUserFullySynced() => (_syncEnumFlagList is null || _syncEnumFlagList.Count == 0) && !_isProcessing;

    public void SyncNow(Action? onSyncSuccess, Action? onSyncFail)
    {
        if (onSyncSuccess is not null) _onSyncSuccess = onSyncSuccess;
        if (onSyncFail is not null) _onSyncFail = onSyncFail;
        if (_userController is null) return;
        // The answer of the request in flight settles the stored callbacks.
        if (_isRequestInFlight) return;
        SyncUserData(_userController.GetNickname(), _userController.GetCountryCode(), _userController.GetUserLevel(),
            _userController.GetUserHighScore(), _userController.GetGold(), _userController.GetFullLifeTimestamp(),
            _userController.GetInfiniteLifeTimestamp(), _userController.GetTrackerType());
    }

    public void SyncUserData(string nickname, string countryCode, int level, int highScore, int gold,
        int fullLifeTimestamp, int infiniteLifeTimestamp, string trackerType)
    {
        if (string.IsNullOrEmpty(_userController?.Token) || _networkController is null)
        {
            _logController.Log("SyncUserData no token!");
            FailurePath(_onSyncFail);
            _onSyncFail = null;
            return;
        }
        _isProcessing = true;
        _isRequestInFlight = true;
        var sentAtChange = _changeCount;
        _networkController.SyncUserDataRequest(nickname, countryCode, level, highScore, gold, fullLifeTimestamp,
            infiniteLifeTimestamp, trackerType, answer => OnSyncUserDataFinished(answer, sentAtChange));
    }

    private IEnumerator SyncRoutine()
    {
        yield return new WaitForSeconds(_syncIntervalSeconds);
        while (true)
        {
            yield return new WaitWhile(() => string.IsNullOrEmpty(_userController!.Token));
            yield return new WaitWhile(() => _isProcessing);
            yield return new WaitWhile(() => _syncEnumFlagList!.Count == 0 || _changeCount == _refusedAtChange);
            yield return new WaitWhile(() => !_networkController!.IsNetworkConnected());
            if (!_isProcessing)
            {
                _isProcessing = true;
                SyncNow(null, null);
            }
            var due = Time.TimeSinceStart + _syncIntervalSeconds;
            // The backend's return after a failed sync ends the pause at once.
            yield return new WaitUntil(() => _syncAtOnce || Time.TimeSinceStart >= due);
            _syncAtOnce = false;
        }
    }

    private void OnSyncUserDataFinished(SyncUserDataResponseDTO answer, long sentAtChange)
    {
        _isRequestInFlight = false;
        if (answer.serverReturnCode == 0)
        {
            _logController.Log("SyncUserData success!");
            ClearFlagsRaisedUpTo(sentAtChange);
            TeskCoroutineController.StopChildCoroutine(ref _backOffWait);
            _backOff.Reset();
            _retryWhenBackendReturns = false;
            _isProcessing = false;
            _refusedAtChange = -1;
            _onSyncSuccess.SafeInvoke();
            _onSyncSuccess = null;
            return;
        }
        _logController.Log("SyncUserData fail!");
        if (ProfileLimits.IsPermanentRefusal(answer.serverReturnCode))
        {
            EngineLog.LogError($"[{nameof(SyncController)}] -> the backend refused the profile ({(ReturnCodes)answer.serverReturnCode}); " +
                "it is kept and sent again after the next change");
            _refusedAtChange = sentAtChange;
            _isProcessing = false;
            _onSyncFail.SafeInvoke();
        }
        else
        {
            FailurePath(_onSyncFail);
        }
        _onSyncFail = null;
    }

    private void ClearFlagsRaisedUpTo(long sentAtChange)
    {
        if (_syncEnumFlagList is null) return;
        _syncEnumFlagList.RemoveAll(flag => !_lastRaised.TryGetValue(flag, out var raised) || raised <= sentAtChange);
    }

    private void FailurePath(Action? onSyncFail)
    {
        _isProcessing = true;
        _retryWhenBackendReturns = true;
        TeskCoroutineController.StopChildCoroutine(ref _backOffWait);
        _backOffWait = TeskCoroutineController.DoAfterGivenTime(_backOff.Seconds, EndBackOff);
        onSyncFail.SafeInvoke();
    }

    private void EndBackOff()
    {
        _backOffWait = null;
        _isProcessing = false;
        _backOff.Lengthen();
    }

    /// <summary>The backend is heard from again after a failed sync: its pause ends and the next sync goes out at once.</summary>
    private void OnBackendReachabilityChanged(bool connected)
    {
        if (!connected || !_retryWhenBackendReturns) return;
        if (_backOffWait is not null)
        {
            TeskCoroutineController.StopChildCoroutine(ref _backOffWait);
            EndBackOff();
        }
        _syncAtOnce = true;
    }
}
