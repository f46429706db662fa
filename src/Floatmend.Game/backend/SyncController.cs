using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Keeps the list of profile changes not yet confirmed by the backend. The list is the very object held by the
/// player record, so flags pending at exit are still there after the next start.
/// </summary>
public sealed class SyncController : Behaviour
{
    private UserController? _userController;
    private List<SyncFlagEnum>? _syncEnumFlagList;

    public void Init()
    {
        _userController = ControllerManager.Instance!.UserController;
        _syncEnumFlagList = _userController.GetSyncFlagEnumList();
    }

    /// <summary>Marks a kind of change for the next sync; dropped before <see cref="Init"/>.</summary>
    public void TriggerSyncFlag(SyncFlagEnum flag)
    {
        if (_syncEnumFlagList is null || _userController is null) return;
        if (!_syncEnumFlagList.Contains(flag)) _syncEnumFlagList.Add(flag);
        _userController.SetSyncFlagEnumList(_syncEnumFlagList);
    }

    public bool IsUserFullySynced() => _syncEnumFlagList is null || _syncEnumFlagList.Count == 0;
}
