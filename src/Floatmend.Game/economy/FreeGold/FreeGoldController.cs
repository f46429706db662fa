using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers.Constants;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Free gold every six hours. The backend's clock decides: the device's countdown only says when to offer the claim,
/// and gold is added only when the backend answers OK. An "already claimed" answer resets the countdown to the
/// backend's remainder, so a device clock moved forward gains nothing.
/// A claim whose answer never arrived stays noted (across restarts) until one does. The game also keeps the
/// backend's next-claim moment from the last answer it heard, on the backend's clock. When an "already claimed"
/// answer names a later moment, the backend granted a claim whose answer was lost: only this player's own claims
/// are granted, so that was the noted claim, and its gold is added now. Both moments are the backend's, so a device
/// clock moved meanwhile changes nothing.
/// </summary>
public sealed class FreeGoldController : Behaviour
{
    /// <summary>Set while a claim has been sent and no answer has been heard (the device's UTC seconds at sending).</summary>
    public const string ClaimPendingSinceKey = "FreeGoldClaimPendingSince";

    /// <summary>The backend's next-claim moment in the last answer heard, on the backend's clock.</summary>
    public const string ServerNextClaimKey = "FreeGoldServerNextClaimTimestamp";

    private readonly TeskLogController _logController = new(TeskLogLevels.Log, nameof(FreeGoldController));
    private TimeController? _timeController;
    private UserController? _userController;
    private NetworkController? _networkController;
    private bool _isClaiming;

    /// <summary>A claim was answered: true when it settled (granted or already claimed), false when it failed.</summary>
    public event Action<bool>? OnFreeGoldClaimed;

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _timeController = registry?.TimeController;
        _userController = registry?.UserController;
        _networkController = registry?.NetworkController;
    }

    public int GetRemainingTimestampToNextFreeGold()
    {
        if (_userController is null || _timeController is null) return 0;
        var remaining = (long)_userController.GetFreeGoldNextClaimTimestamp() - _timeController.GetClientUTCTimestamp();
        return (int)Math.Clamp(remaining, 0, int.MaxValue);
    }

    public bool IsFreeGoldClaimable() => GetRemainingTimestampToNextFreeGold() == 0;

    public void ClaimFreeGold()
    {
        if (!IsFreeGoldClaimable() || _isClaiming || _networkController is null) return;
        _isClaiming = true;
        if (!KeyValueStore.HasKey(ClaimPendingSinceKey))
        {
            KeyValueStore.SetInt(ClaimPendingSinceKey, _timeController?.GetClientUTCTimestamp() ?? 0);
            KeyValueStore.Save();
        }
        _networkController.ClaimFreeGoldRequest(OnClaimFreeGoldAnswered);
    }

    private void OnClaimFreeGoldAnswered(ClaimFreeGoldResponseDTO response)
    {
        _isClaiming = false;
        _logController.Log(TeskLogLevels.Log, "Complete Code -> " + response.serverReturnCode + " - Next Claim Timestamp: "
            + response.freeGoldNextClaimTimestamp + " - Remaining Claim Timestamp: " + response.freeGoldRemainingClaimTimestamp);
        if (_userController is null || _timeController is null) return;
        switch ((ReturnCodes)response.serverReturnCode)
        {
            case ReturnCodes.OK:
                KeyValueStore.DeleteKey(ClaimPendingSinceKey);
                KeyValueStore.SetInt(ServerNextClaimKey, response.freeGoldNextClaimTimestamp);
                _userController.SetFreeGoldNextClaimTimestamp(_timeController.AddMinutesToCurrentTimestamp(GameConstants.TOKEN_FREE_GOLD_CLAIM_INTERVAL_MINUTES));
                _userController.AddGold(GameConstants.TOKEN_FREE_GOLD_AMOUNT);
                OnFreeGoldClaimed.SafeInvoke(true);
                break;
            case ReturnCodes.AlreadyClaimed:
                var remaining = Math.Max(0, response.freeGoldRemainingClaimTimestamp);
                var lostClaimGranted = KeyValueStore.HasKey(ClaimPendingSinceKey)
                    && response.freeGoldNextClaimTimestamp > KeyValueStore.GetInt(ServerNextClaimKey);
                KeyValueStore.DeleteKey(ClaimPendingSinceKey);
                KeyValueStore.SetInt(ServerNextClaimKey, response.freeGoldNextClaimTimestamp);
                _userController.SetFreeGoldNextClaimTimestamp((int)Math.Min(int.MaxValue, (long)_timeController.GetClientUTCTimestamp() + remaining));
                if (lostClaimGranted)
                {
                    _logController.Log(TeskLogLevels.Warning, "The answer to an earlier claim was lost; its gold is added now.");
                    _userController.AddGold(GameConstants.TOKEN_FREE_GOLD_AMOUNT);
                }
                else
                {
                    KeyValueStore.Save();
                }
                OnFreeGoldClaimed.SafeInvoke(true);
                break;
            default:
                OnFreeGoldClaimed.SafeInvoke(false);
                break;
        }
    }
}
