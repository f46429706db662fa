using System.Numerics;
using Floatmend.Engine;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Common;

/// <summary>
/// The game's icon: the ball on its stick rising through a turning ring, on the evening sky. It is drawn from shapes
/// in a unit square, so one routine gives every size: the window's icons, the desktop's icon theme and the Windows
/// and macOS icon files.
/// </summary>
public static class AppIcon
{
    private static readonly Color Ball = Palette.Primary;
    private static readonly Color BallShade = Palette.PrimaryDark;
    private static readonly Color BallShine = Color.FromBytes(255, 240, 190);
    private static readonly Color Stick = Palette.SoftWhite;
    private static readonly Color Ring = Palette.Accent;
    private static readonly Color RingShade = Palette.AccentDark;
    private static readonly Color Enemy = Color.FromBytes(28, 26, 40);

    private static readonly Vector2 BallCentre = new(0.5f, 0.34f);
    private const float BallRadius = 0.2f;
    private static readonly Vector2 RingCentre = new(0.5f, 0.64f);
    private static readonly Vector2 RingOuter = new(0.4f, 0.13f);
    private static readonly Vector2 RingInner = new(0.25f, 0.075f);

    /// <summary>The icon at <paramref name="size"/> x <paramref name="size"/> pixels, row by row from the top-left.</summary>
    public static Color[] Paint(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon has at least one pixel.");
        return ShapeSprites.Pixels(size, size, p => ColorAt(p / size));
    }

    private static Color ColorAt(Vector2 p)
    {
        var toBall = p - BallCentre;
        if (toBall.Length() < BallRadius)
        {
            // Lit from the top left: a bright spot, the far side in shade.
            if (Vector2.Distance(p, BallCentre + new Vector2(-0.07f, -0.07f)) < 0.055f) return BallShine;
            return Color.Lerp(Ball, BallShade, Math.Clamp((toBall.X + toBall.Y) / (2f * BallRadius) + 0.3f, 0f, 1f));
        }
        // The ring's near half passes in front of the stick, its far half behind it.
        var ring = RingAt(p);
        if (ring is { } front && p.Y >= RingCentre.Y) return front;
        if (MathF.Abs(p.X - 0.5f) < 0.035f && p.Y > BallCentre.Y && p.Y < 0.93f) return Stick;
        if (ring is { } back) return back;
        return Sky(p);
    }

    private static Color? RingAt(Vector2 p)
    {
        var d = p - RingCentre;
        var outer = (d.X * d.X) / (RingOuter.X * RingOuter.X) + (d.Y * d.Y) / (RingOuter.Y * RingOuter.Y);
        var inner = (d.X * d.X) / (RingInner.X * RingInner.X) + (d.Y * d.Y) / (RingInner.Y * RingInner.Y);
        if (outer > 1f || inner < 1f) return null;
        // One deadly part on the right, as on the tower; the ring's underside darker.
        if (d.X > 0.16f && d.Y > -0.02f) return Enemy;
        return d.Y > 0.03f ? RingShade : Ring;
    }

    private static Color Sky(Vector2 p)
    {
        // A rounded square, as desktops show application icons.
        const float margin = 0.04f, radius = 0.2f;
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - margin - radius);
        var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        return outside > 0f ? Color.Clear : Color.Lerp(Palette.SkyTop, Palette.SkyBottom, p.Y);
    }
}
