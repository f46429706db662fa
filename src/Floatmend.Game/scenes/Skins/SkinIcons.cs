using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Skins;

/// <summary>The skin screen's own icons: a padlock for skins still to unlock and the arc of the video's loading spinner.</summary>
internal static class SkinIcons
{
    private static readonly Lazy<Sprite> _padlock = new(() => ShapeSprites.Rasterise("Padlock", 64, 64, Padlock));
    private static readonly Lazy<Sprite> _spinner = new(() => ShapeSprites.Rasterise("Spinner", 64, 64, Spinner));

    public static Sprite PadlockIcon => _padlock.Value;
    public static Sprite SpinnerIcon => _spinner.Value;

    private static readonly Color Metal = Color.FromBytes(255, 214, 90);
    private static readonly Color MetalDark = Color.FromBytes(200, 140, 20);

    private static Color Padlock(Vector2 p)
    {
        // Body: a rounded block; shackle: a thick arch over it; keyhole: a dark dot and slot.
        var body = RoundedBox(p, new Vector2(32f, 42f), new Vector2(19f, 15f), 5f);
        var arch = MathF.Abs(Vector2.Distance(p, new Vector2(32f, 27f)) - 11f) - 3.5f;
        var shackle = p.Y <= 27f ? arch : MathF.Min(MathF.Abs(p.X - 21f), MathF.Abs(p.X - 43f)) - 3.5f;
        if (body < 0f)
        {
            var hole = Vector2.Distance(p, new Vector2(32f, 39f)) < 4f || (MathF.Abs(p.X - 32f) < 1.8f && p.Y > 39f && p.Y < 49f);
            return hole ? Color.FromBytes(90, 60, 10) : p.Y < 33f ? Metal : Color.Lerp(Metal, MetalDark, (p.Y - 33f) / 24f);
        }
        if (shackle < 0f && p.Y < 32f) return Color.FromBytes(225, 228, 240);
        if (body < 2f || (shackle < 2f && p.Y < 32f)) return Color.FromBytes(33, 37, 61, 220);
        return Color.Clear;
    }

    private static Color Spinner(Vector2 p)
    {
        var offset = p - new Vector2(32f, 32f);
        var ring = MathF.Abs(offset.Length() - 24f);
        if (ring > 5f) return Color.Clear;
        // Three quarters of a ring, fading towards its tail.
        var angle = (MathF.Atan2(offset.Y, offset.X) / MathF.Tau + 1f) % 1f;
        if (angle > 0.75f) return Color.Clear;
        return Color.White.WithAlpha(Math.Clamp((5f - ring) / 1.5f, 0f, 1f) * (0.25f + angle));
    }

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
