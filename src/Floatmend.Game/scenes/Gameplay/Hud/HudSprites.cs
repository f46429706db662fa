using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Gameplay.Hud;

/// <summary>
/// The HUD's icons drawn in code: a faceted diamond, a coin, a play triangle and a pointing hand. Each pixel is
/// supersampled so the edges stay smooth when the canvas scales them.
/// </summary>
public static class HudSprites
{
    private const int Size = 64;
    private const int HandSize = 128;
    private const int Samples = 4;

    private static readonly Lazy<Sprite> _diamond = new(() => Draw("Diamond", DiamondColor));
    private static readonly Lazy<Sprite> _coin = new(() => Draw("Coin", CoinColor));
    private static readonly Lazy<Sprite> _play = new(() => Draw("Play", PlayColor));
    private static readonly Lazy<Sprite> _finger = new(() => Draw("Finger", HandColor, HandSize));

    public static Sprite Diamond => _diamond.Value;
    public static Sprite Coin => _coin.Value;
    public static Sprite Play => _play.Value;
    public static Sprite Finger => _finger.Value;

    public static readonly Sprite Pill = Sprite.RoundedRect(22f, 0f, name: "Pill");
    public static readonly Sprite Card = Sprite.RoundedRect(28f, 0f, name: "Card");
    public static readonly Sprite Circle = Sprite.Circle();

    // Colour of one point (x, y in 0..1, y down) or null outside the shape.
    private static Sprite Draw(string name, Func<float, float, Color?> shape, int size = Size) =>
        PaintedSprite.InBackground(name, size, size, () => Pixels(shape, size));

    private static Color[] Pixels(Func<float, float, Color?> shape, int size)
    {
        var pixels = new Color[size * size];
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                Vector4 sum = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var x = (px + (sx + 0.5f) / Samples) / size;
                        var y = (py + (sy + 0.5f) / Samples) / size;
                        if (shape(x, y) is { } c) sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                    }
                }

                sum /= Samples * Samples;
                pixels[py * size + px] = sum.W <= 0f ? Color.Clear : new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W);
            }
        }

        return pixels;
    }

    private static Color? DiamondColor(float x, float y)
    {
        // Crown from y 0.18 to 0.4, pavilion down to the tip at 0.9.
        var dx = MathF.Abs(x - 0.5f);
        const float top = 0.18f, girdle = 0.4f, tip = 0.9f;
        if (y < top || y > tip) return null;
        if (y <= girdle)
        {
            if (dx > 0.28f + (y - top) / (girdle - top) * 0.14f) return null;
            return dx < 0.12f ? Color.FromBytes(190, 248, 255) : Color.FromBytes(120, 225, 255);
        }
        var width = 0.42f * (tip - y) / (tip - girdle);
        if (dx > width) return null;
        return dx < width * 0.35f ? Color.FromBytes(70, 200, 250) : Color.FromBytes(30, 150, 230);
    }

    private static Color? CoinColor(float x, float y)
    {
        var r = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.5f));
        if (r > 0.44f) return null;
        if (r > 0.36f) return Color.FromBytes(230, 150, 20);
        var shine = y < 0.45f && x < 0.5f;
        var inner = MathF.Abs(x - 0.5f) < 0.06f && MathF.Abs(y - 0.5f) < 0.2f;
        if (inner) return Color.FromBytes(235, 160, 25);
        return shine ? Color.FromBytes(255, 232, 120) : Color.FromBytes(255, 205, 40);
    }

    private static Color? PlayColor(float x, float y)
    {
        // A right-pointing triangle.
        if (x < 0.25f || x > 0.82f) return null;
        var half = 0.34f * (0.82f - x) / 0.57f;
        return MathF.Abs(y - 0.5f) <= half ? Color.White : null;
    }

    private static readonly Color HandSkin = Color.White;
    private static readonly Color HandCrease = Color.FromBytes(196, 202, 222);
    private static readonly Color HandOutline = Color.FromBytes(33, 37, 61, 230);
    private static readonly Color HandCuff = Color.FromBytes(255, 183, 3);
    private const float OutlineWidth = 0.035f;

    // A hand seen from the back, index finger up, the other fingers curled into the palm, the thumb across the
    // front and a cuff at the wrist; a dark outline keeps it readable over the light sky.
    private static Color? HandColor(float x, float y)
    {
        var p = new Vector2(x, y);
        var index = Capsule(p, new Vector2(0.42f, 0.13f), new Vector2(0.42f, 0.52f), 0.08f);
        var fist = RoundedBox(p, new Vector2(0.57f, 0.67f), new Vector2(0.2f, 0.15f), 0.1f);
        var middle = Capsule(p, new Vector2(0.585f, 0.5f), new Vector2(0.585f, 0.62f), 0.075f);
        var ring = Capsule(p, new Vector2(0.69f, 0.53f), new Vector2(0.69f, 0.63f), 0.07f);
        var little = Capsule(p, new Vector2(0.78f, 0.57f), new Vector2(0.78f, 0.66f), 0.06f);
        var thumb = Capsule(p, new Vector2(0.42f, 0.7f), new Vector2(0.24f, 0.55f), 0.07f);
        var cuff = RoundedBox(p, new Vector2(0.58f, 0.9f), new Vector2(0.19f, 0.065f), 0.025f);
        var hand = MathF.Min(MathF.Min(MathF.Min(index, fist), MathF.Min(middle, ring)), MathF.Min(little, thumb));

        if (cuff < 0f) return HandCuff;
        if (cuff < OutlineWidth || hand >= 0f) return MathF.Min(hand, cuff) < OutlineWidth ? HandOutline : null;
        // Thin lines where the curled fingers meet, along the thumb and across the nail.
        if (Capsule(p, new Vector2(0.5f, 0.47f), new Vector2(0.5f, 0.62f), 0.012f) < 0f) return HandCrease;
        if (Capsule(p, new Vector2(0.64f, 0.52f), new Vector2(0.64f, 0.63f), 0.012f) < 0f) return HandCrease;
        if (Capsule(p, new Vector2(0.735f, 0.56f), new Vector2(0.735f, 0.65f), 0.012f) < 0f) return HandCrease;
        if (thumb > -0.02f && thumb < 0f && y > 0.58f) return HandCrease;
        if (Capsule(p, new Vector2(0.4f, 0.12f), new Vector2(0.44f, 0.12f), 0.04f) < 0f && y < 0.15f) return HandCrease;
        return HandSkin;
    }

    // Signed distance to a segment thickened by a radius: below 0 inside.
    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab) - radius;
    }

    // Signed distance to a box with rounded corners: below 0 inside.
    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
