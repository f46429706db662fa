namespace Floatmend.Engine;

/// <summary>One short vibration: how long, and how strong from 0 (nothing) to 1 (the strongest the device has).</summary>
public readonly record struct HapticPulse(float Seconds, float Strength);
