using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>Values kept for the current run only.</summary>
public sealed class SessionDataController : Behaviour
{
    private int _lastCollectedDiamondAmount;

    /// <summary>Diamonds won in the last level; reading hands them over once and resets to 0.</summary>
    public int LastCollectedDiamondAmount
    {
        get
        {
            var amount = _lastCollectedDiamondAmount;
            _lastCollectedDiamondAmount = 0;
            return amount;
        }
        set => _lastCollectedDiamondAmount = value;
    }

    public int MapSelectedLevel { get; set; } = 1;
    public int MainMenuShowAmount { get; set; }
    public int GamePlayAmount { get; set; }

    protected override void Start()
    {
        _lastCollectedDiamondAmount = 0;
        MapSelectedLevel = 1;
        MainMenuShowAmount = 0;
        GamePlayAmount = 0;
    }
}
