namespace Floatmend.Engine;

/// <summary>Keeps every pulse instead of playing it: the headless host's vibration device.</summary>
public sealed class RecordingHapticOutput : IHapticOutput
{
    public List<HapticPulse> Pulses { get; } = new();

    public void Play(HapticPulse pulse) => Pulses.Add(pulse);
}
