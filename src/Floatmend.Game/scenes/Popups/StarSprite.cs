/*
 * Draws a white star of 96 x 96 pixels, with coverage stored in alpha. The first read of Star runs
 * Build on the reading thread, where Corners supplies the outline and Contains tests the samples;
 * later reads return the stored sprite.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Popups;

/// <summary>A white five-pointed star with soft edges, drawn once into pixels and tinted by the image colour.</summary>
public static class StarSprite
{
    private const int Size = 96;
    private const int Samples = 4;

    private static readonly Lazy<Sprite> _star = new(Build);

    public static Sprite Star => _star.Value;

    private static Sprite Build()
    {
        var corners = Corners();
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var inside = 0;
            for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
            {
                var p = new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples);
                if (Contains(corners, p)) inside++;
            }
            // Only alpha varies, so the edge keeps its tint: 8 of 16 samples inside give white at
            // alpha 0.5.
            pixels[y * Size + x] = Color.White.WithAlpha(inside / (float)(Samples * Samples));
        }
        return Sprite.FromPixels("Star", Size, Size, pixels);
    }

    // Ten corners alternating outer and inner radius, the first point straight up (rows run top-down).
    private static Vector2[] Corners()
    {
        // Lowered by three pixels to balance the single top point against the two feet.
        var centre = new Vector2(Size / 2f, Size / 2f + 3f);
        var corners = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Outer points lie at 46.08 pixels from the centre, inner notches at 19.2.
            var radius = i % 2 == 0 ? Size * 0.48f : Size * 0.2f;
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            corners[i] = centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return corners;
    }

    private static bool Contains(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        // j trails i by one and starts at the last corner, so the closing edge is tested too.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // The first comparison skips horizontal edges, keeping the divisor from being zero;
            // each remaining edge crossed to the right toggles the result.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
