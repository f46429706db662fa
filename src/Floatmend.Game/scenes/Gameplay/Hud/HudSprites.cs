using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Gameplay.Hud;

/// <summary>
/// The HUD's icons drawn in code: a faceted diamond, a coin, a play triangle and a pointing finger. Each pixel is
/// supersampled so the edges stay smooth when the canvas scales them.
/// </summary>
public static class HudSprites
{
    private const int Size = 64;
    private const int Samples = 4;

    private static readonly Lazy<Sprite> _diamond = new(() => Draw("Diamond", DiamondColor));
    private static readonly Lazy<Sprite> _coin = new(() => Draw("Coin", CoinColor));
    private static readonly Lazy<Sprite> _play = new(() => Draw("Play", PlayColor));
    private static readonly Lazy<Sprite> _finger = new(() => Draw("Finger", FingerColor));

    public static Sprite Diamond => _diamond.Value;
    public static Sprite Coin => _coin.Value;
    public static Sprite Play => _play.Value;
    public static Sprite Finger => _finger.Value;

    public static readonly Sprite Pill = Sprite.RoundedRect(22f, 0f, name: "Pill");
    public static readonly Sprite Card = Sprite.RoundedRect(28f, 0f, name: "Card");
    public static readonly Sprite Circle = Sprite.Circle();

    // Colour of one point (x, y in 0..1, y down) or null outside the shape.
    private static Sprite Draw(string name, Func<float, float, Color?> shape)
    {
        var pixels = new Color[Size * Size];
        for (var py = 0; py < Size; py++)
        for (var px = 0; px < Size; px++)
        {
            Vector4 sum = Vector4.Zero;
            for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
            {
                var x = (px + (sx + 0.5f) / Samples) / Size;
                var y = (py + (sy + 0.5f) / Samples) / Size;
                if (shape(x, y) is { } c) sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
            }
            sum /= Samples * Samples;
            pixels[py * Size + px] = sum.W <= 0f ? Color.Clear : new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W);
        }
        return Sprite.FromPixels(name, Size, Size, pixels);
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

    private static Color? FingerColor(float x, float y)
    {
        var skin = Color.White;
        // Fingertip and finger pointing up, then the fist below.
        if (Vector2.Distance(new Vector2(x, y), new Vector2(0.42f, 0.16f)) < 0.1f) return skin;
        if (x > 0.32f && x < 0.52f && y >= 0.16f && y < 0.55f) return skin;
        var fist = new Vector2(MathF.Max(MathF.Abs(x - 0.55f) - 0.17f, 0f), MathF.Max(MathF.Abs(y - 0.7f) - 0.12f, 0f));
        if (fist.Length() < 0.1f) return skin;
        return null;
    }
}
