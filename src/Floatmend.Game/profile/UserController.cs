using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers.Constants;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model;
using Floatmend.Engine;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Owns the one <see cref="User"/> record of the run: loads it at start, repairs missing values, and rewrites it
/// whole, with its digest, on every change made through the accessors.
/// </summary>
public sealed partial class UserController : Behaviour
{
    private readonly TeskLogController _logController = new(TeskLogLevels.Log, nameof(UserController));

    private User _currentUser = new("");
    private SyncController? _syncController;
    private TimeController? _timeController;
    private ConfigController? _configController;

    private ValueGuard _levelGuard = new(0);
    private ValueGuard _highScoreGuard = new(0);
    private ValueGuard _goldGuard = new(0);
    private ValueGuard _diamondGuard = new(0);

    public bool IsUserDataLoaded { get; private set; }

    /// <summary>Set when loading replaced a stored profile that was not trusted: what happened and where it is kept.</summary>
    public string? ReplacedProfileNotice { get; private set; }

    public event Action? OnUserDataLoaded;

    /// <summary>Raised when a guarded value no longer matches what the accessors last wrote.</summary>
    public event Action<string>? OnTamperDetected;

    public void InitUser(Action? onInitializeUser)
    {
        var registry = ControllerManager.Instance!;
        _syncController = registry.SyncController;
        _timeController = registry.TimeController;
        _configController = registry.ConfigController;

        LoadUserDataFromLocal();
        InitGuards();
        CheckDefaultVariables();
        onInitializeUser.SafeInvoke();
        InitializeFirebase(OnFirebaseInitialized);
    }

    public void LoadUserDataFromLocal()
    {
        _currentUser = UserStore.Load(Application.Version, _logController, out var replaced);
        ReplacedProfileNotice = replaced;
        IsUserDataLoaded = true;
        OnUserDataLoaded.SafeInvoke();
    }

    public void SaveUserDataToLocal(bool forceSave) => UserStore.Save(_currentUser, forceSave);

    public void CheckDefaultVariables()
    {
        if (!IsNicknameChanged()) SetDefaultNickname();
        if (!IsTrackerTypeSet()) SetDefaultTrackerType();
        if (_currentUser.EquippedSkinType == SkinTypes.None) SetEquippedSkinType(SkinTypes.Skin1);
        if (IsSkinInventoryEmpty()) SetDefaultSkinInventory();
        ArrangeFullLifeTimestamp();
    }

    /// <summary>
    /// True once the player saved a nickname. A record from before that mark was kept is judged by the name: false
    /// for an empty one and for the default shapes "Player" + 5 or + 8 characters.
    /// </summary>
    public bool IsNicknameChanged()
    {
        if (_currentUser.IsNicknameChosen) return true;
        var nickname = _currentUser.Nickname;
        if (string.IsNullOrEmpty(nickname)) return false;
        var looksDefault = nickname.StartsWith("Player", StringComparison.Ordinal) && nickname.Length is 11 or 14;
        return !looksDefault;
    }

    public void SetDefaultNickname()
    {
        var number = EngineRandom.Range(10000, 99999);
        _currentUser.Nickname = string.Format(GameConstants.TOKEN_USER_DEFAULT_NICKNAME_PATTERN, number);
        SaveUserDataToLocal(false);
    }

    public bool IsTrackerTypeSet() => !string.IsNullOrEmpty(_currentUser.TrackerType);

    public void SetDefaultTrackerType()
    {
        _currentUser.TrackerType = TrackerTypes.None.ToString();
        SaveUserDataToLocal(false);
    }

    public bool IsSkinInventoryEmpty() => _currentUser.SkinInventory is null || _currentUser.SkinInventory.Count == 0;

    public void SetDefaultSkinInventory()
    {
        _currentUser.SkinInventory = new List<SkinTypes> { SkinTypes.Skin1 };
        SaveUserDataToLocal(false);
    }

    /// <summary>Brings a full-life moment pushed too far ahead (clock set back) back to now: lives full.</summary>
    public void ArrangeFullLifeTimestamp()
    {
        var now = Now();
        var maxAhead = GameConstants.MAX_LIFE * GameConstants.TOKEN_LIFE_UNIT_FILL_MINUTES * 60;
        if ((long)_currentUser.FullLifeTimestamp - now > maxAhead) SetFullLifeTimestamp(now);
    }

    private int Now() => _timeController?.GetClientUTCTimestamp() ?? (int)new DateTimeOffset(GameClock.UtcNow, TimeSpan.Zero).ToUnixTimeSeconds();

    private void InitGuards()
    {
        _levelGuard = new ValueGuard(_currentUser.Level);
        _highScoreGuard = new ValueGuard(_currentUser.HighScore);
        _goldGuard = new ValueGuard(_currentUser.Gold);
        _diamondGuard = new ValueGuard(_currentUser.Diamond);
    }

    private int Guarded(ValueGuard guard, int value, string name)
    {
        if (!guard.Matches(value))
        {
            _logController.Log(TeskLogLevels.Warning, $"{name} changed outside the profile accessors.");
            OnTamperDetected.SafeInvoke(name);
        }
        return value;
    }

    /// <summary>
    /// Raises a flag through the sync controller; before it has started (sign-in and the country lookup may answer
    /// that early) the flag goes straight into the record, so no change is lost.
    /// </summary>
    private void RaiseSyncFlag(SyncFlagEnum flag)
    {
        if (_syncController is { IsInitialized: true })
        {
            _syncController.TriggerSyncFlag(flag);
            return;
        }
        if (!_currentUser.SyncFlagEnumList.Contains(flag)) _currentUser.SyncFlagEnumList.Add(flag);
    }
}
