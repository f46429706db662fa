using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Skins;

/// <summary>
/// Pictures for skins, drawn in code. A ball picture wraps the whole sphere (longitude across, from one pole down to
/// the other) and is painted from a colour per surface direction; a stick picture runs round the pole across and
/// from its foot to its tip down.
/// </summary>
internal static class SkinPictures
{
    public const int BallWidth = 128;
    public const int BallHeight = 64;
    public const int StickWidth = 8;
    public const int StickHeight = 64;
    // One sample a pixel: the pictures are read blended between pixels, and their patterns have soft edges of their own.
    private const int Samples = 1;

    /// <summary>A ball picture whose colour at each surface direction is <paramref name="paint"/>.</summary>
    public static Sprite Ball(string name, Func<Vector3, Color> paint) =>
        Draw(name, BallWidth, BallHeight, (u, v) => paint(Direction(u, v)));

    /// <summary>A stick picture: <paramref name="paint"/> takes the way round (0-1) and the height from foot to tip (0-1).</summary>
    public static Sprite Stick(string name, Func<float, float, Color> paint) =>
        Draw(name, StickWidth, StickHeight, (u, v) => paint(u, 1f - v));

    /// <summary>The unit direction of a point of a ball picture (u across, v down, both 0-1).</summary>
    public static Vector3 Direction(float u, float v)
    {
        var phi = MathF.PI * v;
        var theta = MathF.Tau * u;
        return new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
    }

    /// <summary>Where a unit direction falls on a ball picture.</summary>
    public static Vector2 Coordinates(Vector3 direction)
    {
        var u = MathF.Atan2(direction.Z, direction.X) / MathF.Tau;
        if (u < 0f) u += 1f;
        var v = MathF.Acos(Math.Clamp(direction.Y, -1f, 1f)) / MathF.PI;
        return new Vector2(u, v);
    }

    /// <summary>The picture's colour at (u, v), blended between its pixels; across wraps round, down stops at the edges.</summary>
    public static Color Sample(Sprite picture, float u, float v)
    {
        if (picture.Pixels is not { } pixels) return Color.White;
        int w = picture.PixelWidth, h = picture.PixelHeight;
        var x = u * w - 0.5f;
        var y = Math.Clamp(v * h - 0.5f, 0f, h - 1f);
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var y1 = Math.Min(y0 + 1, h - 1);
        Color At(int px, int py) => pixels[py * w + ((px % w) + w) % w];
        var top = Color.Lerp(At(x0, y0), At(x0 + 1, y0), fx);
        var bottom = Color.Lerp(At(x0, y1), At(x0 + 1, y1), fx);
        return Color.Lerp(top, bottom, fy);
    }

    /// <summary>A smooth step from <paramref name="a"/> to <paramref name="b"/> as <paramref name="x"/> crosses <paramref name="edge"/>.</summary>
    public static Color Edge(Color a, Color b, float x, float edge, float softness = 0.02f) =>
        Color.Lerp(a, b, Math.Clamp((x - edge) / softness + 0.5f, 0f, 1f));

    /// <summary>Smooth 3D value noise in 0-1, the same for the same point and seed.</summary>
    public static float Noise(Vector3 p, int seed)
    {
        var i = new Vector3(MathF.Floor(p.X), MathF.Floor(p.Y), MathF.Floor(p.Z));
        var f = p - i;
        f = f * f * (new Vector3(3f) - 2f * f);
        float Corner(int dx, int dy, int dz) => Hash((int)i.X + dx, (int)i.Y + dy, (int)i.Z + dz, seed);
        float Lerp(float a, float b, float t) => a + (b - a) * t;
        var x00 = Lerp(Corner(0, 0, 0), Corner(1, 0, 0), f.X);
        var x10 = Lerp(Corner(0, 1, 0), Corner(1, 1, 0), f.X);
        var x01 = Lerp(Corner(0, 0, 1), Corner(1, 0, 1), f.X);
        var x11 = Lerp(Corner(0, 1, 1), Corner(1, 1, 1), f.X);
        return Lerp(Lerp(x00, x10, f.Y), Lerp(x01, x11, f.Y), f.Z);
    }

    /// <summary>Noise summed over a few octaves, for clouds, lava and land.</summary>
    public static float Fractal(Vector3 p, int seed, int octaves = 4)
    {
        float sum = 0f, weight = 0.5f, total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += Noise(p, seed + o * 31) * weight;
            total += weight;
            p *= 2.03f;
            weight *= 0.5f;
        }
        return sum / total;
    }

    public static float Hash(int x, int y, int z, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + z * 1274126177 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>A colour from hue (0-1 round the wheel), saturation and value.</summary>
    public static Color Hsv(float hue, float saturation, float value)
    {
        hue = (hue % 1f + 1f) % 1f * 6f;
        var c = value * saturation;
        var x = c * (1f - MathF.Abs(hue % 2f - 1f));
        var m = value - c;
        var (r, g, b) = (int)hue switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, 1f);
    }

    // Drawn on first use: only the skins a player wears or looks at cost anything.
    private static Sprite Draw(string name, int width, int height, Func<float, float, Color> paint) =>
        Sprite.FromPixels(name, width, height, () => Paint(width, height, paint));

    private static Color[] Paint(int width, int height, Func<float, float, Color> paint)
    {
        var pixels = new Color[width * height];
        for (var py = 0; py < height; py++)
        {
            for (var px = 0; px < width; px++)
            {
                Vector4 sum = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var c = paint((px + (sx + 0.5f) / Samples) / width, (py + (sy + 0.5f) / Samples) / height);
                        sum += new Vector4(c.R, c.G, c.B, c.A);
                    }
                }

                sum /= Samples * Samples;
                pixels[py * width + px] = new Color(sum.X, sum.Y, sum.Z, sum.W);
            }
        }

        return pixels;
    }
}
