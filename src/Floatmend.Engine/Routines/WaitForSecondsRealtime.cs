namespace Floatmend.Engine;

/// <summary>Waits the given seconds of unscaled time, so it runs on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    private float _due;

    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;

    internal override void Begin() => _due = Time.UnscaledTime + _seconds;
    internal override bool KeepWaiting => Time.UnscaledTime + 1e-6f < _due;
}
