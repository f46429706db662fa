/*
 * Converts angles by multiplication and blends floats with t held to [0, 1]: Lerp(2, 4, 1.5)
 * returns 4.
 */
namespace Floatmend.Engine;

/// <summary>Float helpers the game leans on.</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
}
