namespace Floatmend.Engine;

/// <summary>Waits the given seconds of scaled game time; stalls while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds;
    private float _due;

    public WaitForSeconds(float seconds) => _seconds = seconds;

    internal override void Begin() => _due = Time.TimeSinceStart + _seconds;
    internal override bool KeepWaiting => Time.TimeSinceStart + 1e-6f < _due;
}
