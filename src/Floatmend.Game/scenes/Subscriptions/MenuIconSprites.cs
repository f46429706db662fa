/*
 * Draws two 80 by 80 icons from geometry instead of image files. Each shape function takes one
 * pixel position and returns its colour: it measures distances with Box, Segment and Triangle,
 * joins parts by taking the smallest distance, and lets Fill turn the result into a colour with a
 * soft rim. Y grows downwards, so smaller Y values are higher in the picture.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Subscriptions;

/// <summary>The pictures of the subscription and remove-ads buttons, drawn once from distance shapes; pixels from the top-left.</summary>
public static class MenuIconSprites
{
    /// <summary>
    /// Width in pixels of the fading rim outside a shape, used both by Fill and by the early tests
    /// that pick the topmost part.
    /// </summary>
    private const float Edge = 1.2f;

    /// <summary>
    /// Lazy puts off the rasterising until the first read and then keeps the one sprite for later
    /// reads.
    /// </summary>
    private static readonly Lazy<Sprite> _crown = new(() => ShapeSprites.Rasterise("Crown", 80, 80, CrownShape));
    private static readonly Lazy<Sprite> _noAds = new(() => ShapeSprites.Rasterise("NoAds", 80, 80, NoAdsShape));

    public static Sprite Crown => _crown.Value;
    public static Sprite NoAds => _noAds.Value;

    /// <summary>A gold crown: a band with three points, each tipped with a ball.</summary>
    private static Color CrownShape(Vector2 p)
    {
        var band = Box(p, new Vector2(40f, 58f), new Vector2(26f, 7f));
        var body = Triangle(p, new Vector2(14f, 52f), new Vector2(66f, 52f), new Vector2(40f, 26f));
        var left = Triangle(p, new Vector2(14f, 54f), new Vector2(34f, 54f), new Vector2(12f, 22f));
        var right = Triangle(p, new Vector2(46f, 54f), new Vector2(66f, 54f), new Vector2(68f, 22f));
        var middle = Triangle(p, new Vector2(28f, 54f), new Vector2(52f, 54f), new Vector2(40f, 16f));
        var balls = MathF.Min(Vector2.Distance(p, new Vector2(12f, 19f)) - 5f,
            MathF.Min(Vector2.Distance(p, new Vector2(68f, 19f)) - 5f, Vector2.Distance(p, new Vector2(40f, 13f)) - 5f));
        var jewel = Vector2.Distance(p, new Vector2(40f, 58f)) - 4f;
        // The jewel shares its centre with the band, so joining it by minimum would turn it gold.
        // It is decided first, and comparing with Edge rather than zero keeps its soft rim.
        if (jewel < Edge) return Fill(jewel, Palette.Danger);
        var crown = MathF.Min(MathF.Min(band, body), MathF.Min(MathF.Min(left, right), MathF.Min(middle, balls)));
        return Fill(crown, Palette.Gold);
    }

    /// <summary>"AD" in a rounded white box, struck through.</summary>
    private static Color NoAdsShape(Vector2 p)
    {
        // The absolute value turns the filled box into its outline, and subtracting 3 makes that
        // outline 6 pixels thick.
        var frame = MathF.Abs(Box(p, new Vector2(40f, 40f), new Vector2(26f, 18f))) - 3f;
        var a = MathF.Min(Segment(p, new Vector2(23f, 50f), new Vector2(30f, 30f)), Segment(p, new Vector2(30f, 30f), new Vector2(37f, 50f)));
        a = MathF.Min(a, Segment(p, new Vector2(26f, 43f), new Vector2(34f, 43f))) - 2.6f;
        // The bowl of the D is a ring of radius 9, with 40 added left of x = 47 to remove that
        // half. At (56, 40) the result is -2.6, filled; at (38, 40) it is 37.4, clear.
        var d = MathF.Min(Segment(p, new Vector2(45f, 30f), new Vector2(45f, 50f)),
            MathF.Abs(Vector2.Distance(p, new Vector2(47f, 40f)) - 9f) + (p.X < 47f ? 40f : 0f)) - 2.6f;
        d = MathF.Min(d, MathF.Min(Segment(p, new Vector2(45f, 31f), new Vector2(48f, 31f)), Segment(p, new Vector2(45f, 49f), new Vector2(48f, 49f))) - 2.6f);
        var strike = Segment(p, new Vector2(14f, 66f), new Vector2(66f, 14f)) - 4f;
        if (strike < Edge) return Fill(strike, Palette.White);
        // A wider band around the strike is cut out of the frame and letters. The strike shows up
        // to 5.2 pixels from its line, so the stretch from there to 8 stays transparent and keeps
        // it legible.
        var halo = Segment(p, new Vector2(14f, 66f), new Vector2(66f, 14f)) - 8f;
        if (halo < 0f) return Color.Clear;
        return Fill(MathF.Min(frame, MathF.Min(a, d)), Palette.White);
    }

    /// <summary>
    /// Signed distance to a box with corners rounded by 4, where half already includes the
    /// rounding. At the centre of the crown's band, q is (-22, -3), giving -3 - 4 = -7, the depth
    /// to the nearest edge.
    /// </summary>
    private static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        const float radius = 4f;
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>
    /// Unsigned distance to a line piece; clamping t rounds the ends. The points a and b must
    /// differ, because the projection divides by their squared distance.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance to a triangle: negative inside.</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var distance = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        // The three sides are compared with each other, not with true, so the corners may be given
        // in either turning order.
        var inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -distance : distance;
    }

    /// <summary>
    /// The sign of the cross product tells which side of the line a to b the point is on; a point
    /// on the line counts as true.
    /// </summary>
    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0f;

    /// <summary>
    /// Full colour up to distance 0, then a linear fade: 0.6 gives half the alpha, and 1.2 or more
    /// gives clear.
    /// </summary>
    private static Color Fill(float distance, Color color) =>
        distance >= Edge ? Color.Clear : color.WithAlpha(color.A * Math.Clamp((Edge - distance) / Edge, 0f, 1f));
}
