using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Common;

/// <summary>Distance shapes for icons drawn in code: negative inside, positive outside, in pixels.</summary>
public static class IconShapes
{
    public const float Feather = 1.2f;

    /// <summary>A rounded box around <paramref name="centre"/> with half-size <paramref name="half"/>.</summary>
    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius = 3f)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>The colour of a pixel at <paramref name="distance"/> from a shape's edge, soft over one pixel.</summary>
    public static Color Fill(float distance, Color color) =>
        distance >= Feather ? Color.Clear : color.WithAlpha(color.A * Math.Clamp((Feather - distance) / Feather, 0f, 1f));
}
