using RlColor = Raylib_cs.Color;

namespace Floatmend.Engine.Raylib.Rendering;

internal static class ColorConversion
{
    public static RlColor ToRaylib(this Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>The same colour with its RGB darkened by a share in [0, 1].</summary>
    public static Color Darken(this Color color, float share) => color.Multiply(1f - Math.Clamp(share, 0f, 1f));

    /// <summary>Component-wise product, as a tint applies to a colour.</summary>
    public static Color Tint(this Color color, Color tint) =>
        new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
}
