namespace Floatmend.Engine;

/// <summary>Vibration: requests in a phone's terms (milliseconds, amplitude 1-255) go to the host's output.</summary>
public static class Haptics
{
    public const int MaxAmplitude = 255;

    /// <summary>Where pulses go; none until a host sets one.</summary>
    public static IHapticOutput? Output { get; set; }

    public static void Vibrate(int milliseconds, int amplitude)
    {
        if (milliseconds <= 0 || amplitude <= 0) return;
        Output?.Play(new HapticPulse(milliseconds / 1000f, Math.Min(amplitude, MaxAmplitude) / (float)MaxAmplitude));
    }
}
