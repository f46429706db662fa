namespace Floatmend.Engine;

/// <summary>The host's way of making a vibration felt (a phone's motor, a shake of the desktop's view, a gamepad).</summary>
public interface IHapticOutput
{
    void Play(HapticPulse pulse);
}
