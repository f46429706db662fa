using System.Numerics;
using Assets.Scripts.Model;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Skins;

/// <summary>
/// A skin's tile picture: the ball as the player sees it on the stick, lit from the upper left, over a rounded
/// backdrop in the skin's two backdrop colours. Drawn once per skin, when first needed.
/// </summary>
internal static class BallPortrait
{
    public const int Size = 120;
    private const float BallRadius = 0.33f;
    private const float CornerRadius = 0.16f;
    private static readonly Vector2 _ballCentre = new(0.5f, 0.46f);
    private static readonly Vector3 _towardsLight = Vector3.Normalize(new Vector3(-0.5f, 0.7f, -0.6f));
    private static readonly Dictionary<SkinConfig, Sprite> _portraits = new();

    /// <summary>The skin's portrait; its pixels are drawn the first time they are read.</summary>
    public static Sprite For(SkinConfig config)
    {
        if (_portraits.TryGetValue(config, out var sprite)) return sprite;
        return _portraits[config] = Sprite.FromPixels(config.SkinType + " Portrait", Size, Size, () => Draw(config));
    }

    private static Color[] Draw(SkinConfig config)
    {
        var pixels = new Color[Size * Size];
        for (var py = 0; py < Size; py++)
        {
            for (var px = 0; px < Size; px++)
            {
                var x = (px + 0.5f) / Size;
                var y = (py + 0.5f) / Size;
                pixels[py * Size + px] = NearAnEdge(x, y) ? Supersampled(config, px, py) : ColorAt(config, x, y);
            }
        }

        return pixels;
    }

    // Only the ball's rim and the backdrop's corners need more than one sample; inside, the picture is smooth already.
    private static bool NearAnEdge(float x, float y)
    {
        var margin = 1.5f / Size;
        var r = Vector2.Distance(new Vector2(x, y), _ballCentre);
        var nearCorner = MathF.Abs(x - 0.5f) > 0.5f - CornerRadius - margin && MathF.Abs(y - 0.5f) > 0.5f - CornerRadius - margin;
        return MathF.Abs(r - BallRadius) < margin || nearCorner;
    }

    // Four samples, averaged with their alpha, so the rounded corners fade to clear, not to black.
    private static Color Supersampled(SkinConfig config, int px, int py)
    {
        var sum = Vector4.Zero;
        for (var s = 0; s < 4; s++)
        {
            var c = ColorAt(config, (px + 0.25f + 0.5f * (s & 1)) / Size, (py + 0.25f + 0.5f * (s >> 1)) / Size);
            sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
        }

        return sum.W <= 0f ? Color.Clear : new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W / 4f);
    }

    // x right and y down, both 0-1.
    private static Color ColorAt(SkinConfig config, float x, float y)
    {
        if (!InsideRoundedSquare(x, y)) return Color.Clear;
        var backdrop = Color.Lerp(config.RightLegColor, config.RightFeetColor, y) with { A = 1f };

        var p = new Vector2(x, y) - _ballCentre;
        var r = p.Length() / BallRadius;
        if (r > 1f)
        {
            // A soft shadow on the ground under the ball.
            var shadow = new Vector2((x - 0.5f) / 0.26f, (y - 0.86f) / 0.05f).Length();
            return shadow < 1f ? Color.Lerp(backdrop, Color.Black, 0.22f * (1f - shadow)) : backdrop;
        }

        var across = p.X / BallRadius;
        var up = -p.Y / BallRadius;
        var normal = new Vector3(across, up, -MathF.Sqrt(MathF.Max(0f, 1f - across * across - up * up)));
        var surface = BallSurface.ColorAt(config, BallView.Local(normal));
        var diffuse = MathF.Max(Vector3.Dot(normal, _towardsLight), 0f);
        var halfway = Vector3.Normalize(_towardsLight - Vector3.UnitZ);
        var highlight = MathF.Pow(MathF.Max(Vector3.Dot(normal, halfway), 0f), 40f) * 0.55f;
        var shade = 0.55f + 0.6f * diffuse;
        var glow = config.BodyColor;
        var lit = new Color(
            surface.R * shade + glow.R * 0.5f + highlight,
            surface.G * shade + glow.G * 0.5f + highlight,
            surface.B * shade + glow.B * 0.5f + highlight);
        lit = new Color(MathF.Min(lit.R, 1f), MathF.Min(lit.G, 1f), MathF.Min(lit.B, 1f));
        // The last pixel of the rim blends into the backdrop, so the ball's edge is smooth.
        var edge = Math.Clamp((1f - r) * BallRadius * Size, 0f, 1f);
        return Color.Lerp(backdrop, lit, edge);
    }

    private static bool InsideRoundedSquare(float x, float y)
    {
        var q = new Vector2(MathF.Abs(x - 0.5f), MathF.Abs(y - 0.5f)) - new Vector2(0.5f - CornerRadius);
        return Vector2.Max(q, Vector2.Zero).Length() <= CornerRadius;
    }
}
