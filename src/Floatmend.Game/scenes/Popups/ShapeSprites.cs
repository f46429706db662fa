/*
 * Paints the star, gear and toggle icons from formulas instead of image assets. The first read of
 * a sprite property runs its Lazy, which calls Rasterise; that queues Pixels to run in the
 * background, and Pixels asks the shape function for a colour at 16 points in a pixel. Later reads
 * return the same sprite.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Popups;

/// <summary>
/// Small icons drawn once into pixels from a shape function, with 4 x 4 supersampling for soft edges, on a worker thread.
/// Coordinates run from the top-left corner in pixels.
/// </summary>
public static class ShapeSprites
{
    private const int Samples = 4;

    private static readonly Lazy<Sprite> _star = new(() => Rasterise("Star", 96, 96, StarShape));
    private static readonly Lazy<Sprite> _gear = new(() => Rasterise("Gear", 96, 96, GearShape));
    private static readonly Lazy<Sprite> _toggleOn = new(() => Rasterise("ToggleOn", 104, 56, p => ToggleShape(p, on: true)));
    private static readonly Lazy<Sprite> _toggleOff = new(() => Rasterise("ToggleOff", 104, 56, p => ToggleShape(p, on: false)));

    public static Sprite Star => _star.Value;
    public static Sprite Gear => _gear.Value;
    public static Sprite ToggleOn => _toggleOn.Value;
    public static Sprite ToggleOff => _toggleOff.Value;

    /// <summary>
    /// The shape function runs off the main thread, so it should depend on its argument and
    /// unchanging data alone. A 96 x 96 icon calls it 147,456 times.
    /// </summary>
    public static Sprite Rasterise(string name, int width, int height, Func<Vector2, Color> colorAt) =>
        PaintedSprite.InBackground(name, width, height, () => Pixels(width, height, colorAt));

    /// <summary>The pixels of a shape function, row by row from the top-left, each the average of 4 x 4 samples.</summary>
    public static Color[] Pixels(int width, int height, Func<Vector2, Color> colorAt)
    {
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Average in premultiplied form so edges fade to transparent, not to black.
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Sample points lie at 0.125, 0.375, 0.625 and 0.875 of the pixel, evenly
                        // spread about its centre.
                        var c = colorAt(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples));
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                }

                // With 8 of 16 samples white, r and a are both 8: the colour stays pure white and
                // alpha becomes 0.5. The zero test avoids dividing by zero where nothing was hit.
                pixels[y * width + x] = a <= 0f ? Color.Clear : new Color(r / a, g / a, b / a, a / (Samples * Samples));
            }
        }

        return pixels;
    }

    private static Color StarShape(Vector2 p)
    {
        // Set 3 below the middle because the star reaches 46 up but only about 37 down, which
        // evens out the margins.
        var centre = new Vector2(48f, 51f);
        var corners = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? 46f : 19f;
            // Y grows downwards, so -90 degrees points up; steps of 36 degrees alternate between
            // tips and notches.
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            corners[i] = centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return Inside(corners, p) ? Color.White : Color.Clear;
    }

    private static Color GearShape(Vector2 p)
    {
        var d = p - new Vector2(48f, 48f);
        var distance = d.Length();
        var angle = MathF.Atan2(d.Y, d.X);
        // The cosine peaks eight times per turn, giving eight teeth: at 0 degrees the edge is at
        // 45, at 22.5 degrees at 35.
        var outer = MathF.Cos(8f * angle) > 0.25f ? 45f : 35f;
        return distance < outer && distance > 15f ? Color.White : Color.Clear;
    }

    private static Color ToggleShape(Vector2 p, bool on)
    {
        const float radius = 28f;
        var knob = new Vector2(on ? 76f : 28f, 28f);
        // Tested before the track so that the knob covers it.
        if (Vector2.Distance(p, knob) < 22f) return Color.White;
        // The closest point on the track's centre line, x from 28 to 76, gives rounded ends: (2,
        // 2) is about 37 from (28, 28) and stays clear.
        var nearest = new Vector2(Math.Clamp(p.X, radius, 104f - radius), 28f);
        if (Vector2.Distance(p, nearest) >= radius) return Color.Clear;
        return on ? Color.FromBytes(0, 200, 170) : Color.FromBytes(165, 170, 195);
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Even-odd test: each edge crossed to the right of the point flips the result. The
            // first condition also rules out level edges, so the division never meets a zero
            // height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
