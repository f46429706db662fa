/*
 * Reads and changes the gold and diamond balances. Each setter updates the profile field and its
 * guard together, saves, raises a sync flag and then tells listeners; the add and consume methods
 * go through the guarded getter and that setter.
 */
using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers.Enums;

namespace Assets.Scripts.Controllers;

public sealed partial class UserController
{
    /// <summary>The change of the gold balance, new minus previous.</summary>
    public event Action<int>? OnGoldUpdated;

    /// <summary>The gain of the diamond balance; 0 when it did not grow.</summary>
    public event Action<int>? OnDiamondUpdated;

    public int GetGold() => Guarded(_goldGuard, _currentUser.Gold, "Gold");

    public void SetGold(int gold)
    {
        var previous = _currentUser.Gold;
        _currentUser.Gold = gold;
        // The getter hands both the guard and the field to Guarded, so a new balance must reach
        // both.
        _goldGuard.Refresh(gold);
        SaveUserDataToLocal(true);
        RaiseSyncFlag(SyncFlagEnum.Gold);
        // Going from 100 to 75 reports -25.
        OnGoldUpdated.SafeInvoke(gold - previous);
    }

    public void AddGold(int gold) => SetGold(GetGold() + gold);

    public void ConsumeGold(int gold) => SetGold(GetGold() - gold);

    public int GetDiamond() => Guarded(_diamondGuard, _currentUser.Diamond, "Diamond");

    public void SetDiamond(int diamond)
    {
        var previous = _currentUser.Diamond;
        _currentUser.Diamond = diamond;
        _diamondGuard.Refresh(diamond);
        SaveUserDataToLocal(true);
        RaiseSyncFlag(SyncFlagEnum.Diamond);
        // Going from 50 to 80 reports 30, from 50 to 20 reports 0, so spending still raises the
        // event.
        OnDiamondUpdated.SafeInvoke(Math.Max(0, diamond - previous));
    }

    public void AddDiamond(int diamond) => SetDiamond(GetDiamond() + diamond);

    public void ConsumeDiamond(int diamond) => SetDiamond(GetDiamond() - diamond);
}
