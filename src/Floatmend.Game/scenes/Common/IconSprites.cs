/*
 * Paints small interface icons from geometry instead of loading picture files. Reading a property
 * runs its Lazy once, which passes a size and a shape function to ShapeSprites.Rasterise and keeps
 * the resulting sprite for later reads. A shape function takes a pixel position and returns its
 * colour, mostly by measuring signed distances with Segment, Box or Vector2.Distance, joining
 * parts with MathF.Min and passing the result to Fill. Shape coordinates are fixed numbers that
 * belong to the size given beside the Lazy, so changing one means changing the other.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Common;

/// <summary>
/// The icons of the lives and the level map, drawn once from distance shapes: heart, infinity sign, clock, plus,
/// padlock, tick, path arrows, the map's pin and a close cross. Coordinates run from the top-left corner in pixels.
/// </summary>
public static class IconSprites
{
    /// <summary>
    /// Width in pixels of the soft band outside a shape's edge, which smooths slanted and curved
    /// outlines.
    /// </summary>
    private const float Edge = 1.2f;

    private static readonly Color HeartRed = Color.FromBytes(255, 72, 100);
    private static readonly Color HeartDark = Color.FromBytes(200, 30, 70);
    private static readonly Color HeartShine = Color.FromBytes(255, 160, 175);

    /// <summary>
    /// The curve is centred on x 48, half of the 96 given here; another size would leave the heart
    /// off centre.
    /// </summary>
    private static readonly Lazy<Sprite> _heart = new(() => ShapeSprites.Rasterise("Heart", 96, 96, HeartShape));
    private static readonly Lazy<Sprite> _infinity = new(() => ShapeSprites.Rasterise("Infinity", 96, 56, InfinityShape));
    private static readonly Lazy<Sprite> _clockFace = new(() => ShapeSprites.Rasterise("ClockFace", 64, 64, ClockFaceShape));
    private static readonly Lazy<Sprite> _clockHand = new(() => ShapeSprites.Rasterise("ClockHand", 64, 64, ClockHandShape));
    private static readonly Lazy<Sprite> _plus = new(() => ShapeSprites.Rasterise("Plus", 48, 48, PlusShape));
    private static readonly Lazy<Sprite> _lock = new(() => ShapeSprites.Rasterise("Lock", 64, 64, LockShape));
    private static readonly Lazy<Sprite> _tick = new(() => ShapeSprites.Rasterise("Tick", 48, 48, TickShape));
    private static readonly Lazy<Sprite> _arrowUp = new(() => ShapeSprites.Rasterise("ArrowUp", 48, 48, p => ArrowShape(p)));
    /// <summary>
    /// Turns the sample point, not the picture: pixel (39, 24) is looked up at (24, 9), the tip of
    /// the upward arrow, so the tip lands on the right.
    /// </summary>
    private static readonly Lazy<Sprite> _arrowRight = new(() => ShapeSprites.Rasterise("ArrowRight", 48, 48, p => ArrowShape(new Vector2(p.Y, 48f - p.X))));
    /// <summary>
    /// The opposite turn: pixel (9, 24) is looked up at (24, 9), which puts the tip on the left.
    /// </summary>
    private static readonly Lazy<Sprite> _arrowLeft = new(() => ShapeSprites.Rasterise("ArrowLeft", 48, 48, p => ArrowShape(new Vector2(48f - p.Y, p.X))));
    private static readonly Lazy<Sprite> _pin = new(() => ShapeSprites.Rasterise("MapPin", 80, 80, PinShape));
    private static readonly Lazy<Sprite> _spinner = new(() => ShapeSprites.Rasterise("Spinner", 48, 48, SpinnerShape));
    private static readonly Lazy<Sprite> _cross = new(() => ShapeSprites.Rasterise("Cross", 48, 48, CrossShape));

    public static Sprite Heart => _heart.Value;
    public static Sprite Infinity => _infinity.Value;
    public static Sprite ClockFace => _clockFace.Value;
    public static Sprite ClockHand => _clockHand.Value;
    public static Sprite Plus => _plus.Value;
    public static Sprite Lock => _lock.Value;
    public static Sprite Tick => _tick.Value;

    public static Sprite ArrowUp => _arrowUp.Value;
    public static Sprite ArrowRight => _arrowRight.Value;
    public static Sprite ArrowLeft => _arrowLeft.Value;

    public static Sprite Pin => _pin.Value;
    public static Sprite Cross => _cross.Value;
    public static Sprite Spinner => _spinner.Value;

    /// <summary>
    /// Zero or less gives the full colour, 0.6 gives half its alpha, and 1.2 or more is clear. The
    /// colour's own alpha is multiplied in, so translucent colours stay translucent.
    /// </summary>
    private static Color Fill(float distance, Color color) =>
        distance >= Edge ? Color.Clear : color.WithAlpha(color.A * Math.Clamp((Edge - distance) / Edge, 0f, 1f));

    private static Color HeartShape(Vector2 p)
    {
        // The classic heart curve, in units of 40 pixels around the middle, y up.
        var q = new Vector2((p.X - 48f) / 40f, (52f - p.Y) / 40f) * 1.18f;
        // The curve is (x² + y² - 1)³ - x²y³, negative inside. The middle gives -1; the tip, at q
        // = (0, -1), gives 0 and falls near pixel row 86.
        var a = q.X * q.X + q.Y * q.Y - 1f;
        var f = a * a * a - q.X * q.X * q.Y * q.Y * q.Y;
        // f is not a distance in pixels, so it cannot go through Fill and the heart gets a hard
        // edge.
        if (f > 0f) return Color.Clear;
        // Tested after the outline, so the shine can never spill outside the heart.
        if (Vector2.Distance(p, new Vector2(30f, 30f)) < 9f) return HeartShine;
        // Darker towards the tip, for a little roundness.
        return q.Y < -0.55f ? HeartDark : HeartRed;
    }

    private static Color InfinityShape(Vector2 p)
    {
        // Two loops meeting in the middle, drawn as thick rings.
        var left = MathF.Abs(Vector2.Distance(p, new Vector2(28f, 28f)) - 17f);
        // The centres are 40 apart and the rings reach 23.5 out, so they overlap between x 44.5
        // and 51.5 and join into one sign.
        var right = MathF.Abs(Vector2.Distance(p, new Vector2(68f, 28f)) - 17f);
        return Fill(MathF.Min(left, right) - 6.5f, Color.White);
    }

    private static Color ClockFaceShape(Vector2 p)
    {
        // The tests run from the rim inwards and the first match wins, so later ones can assume d
        // is at most 24.
        var d = Vector2.Distance(p, new Vector2(32f, 32f));
        if (d > 30f) return Fill(d - 30f, Palette.Ink);
        if (d > 24f) return Palette.Ink;
        // Hour marks at 12, 3, 6 and 9.
        var c = p - new Vector2(32f, 32f);
        // Marks start 17 pixels from the middle and stop at 23, which leaves a thin white gap
        // before the rim at 24.
        var mark = (MathF.Abs(c.X) < 2f && MathF.Abs(c.Y) > 17f) || (MathF.Abs(c.Y) < 2f && MathF.Abs(c.X) > 17f);
        if (mark && d < 23f) return Palette.Ink;
        // The fixed short hand points at 3; the long hand is a picture of its own.
        var shortHand = Segment(p, new Vector2(32f, 32f), new Vector2(42f, 32f)) - 2.5f;
        if (shortHand < 0f) return Palette.Ink;
        return Color.White;
    }

    /// <summary>
    /// Drawn on the same 64 by 64 grid as the face and passing through its middle (32, 32), so the
    /// two line up when laid over each other at one size.
    /// </summary>
    private static Color ClockHandShape(Vector2 p) =>
        Fill(Segment(p, new Vector2(32f, 34f), new Vector2(32f, 12f)) - 2.5f, Palette.Danger);

    private static Color PlusShape(Vector2 p)
    {
        // The smaller of two distances is the union of the two bars.
        var bar = MathF.Min(Box(p, new Vector2(24f, 24f), new Vector2(16f, 5f)), Box(p, new Vector2(24f, 24f), new Vector2(5f, 16f)));
        return Fill(bar, Color.White);
    }

    private static Color LockShape(Vector2 p)
    {
        // Taking 3 off the distance grows the box by 3 and rounds its corners, so the body spans x
        // 10 to 54 and y 24 to 60.
        var body = Box(p, new Vector2(32f, 42f), new Vector2(19f, 15f)) - 3f;
        var shackle = MathF.Abs(Vector2.Distance(p, new Vector2(32f, 24f)) - 12f) - 4f;
        // Below the arch the ring would curve inwards, so straight legs take over at x 20 and 44,
        // which is 32 ± 12, where the arch ends.
        if (p.Y > 26f) shackle = MathF.Min(Segment(p, new Vector2(20f, 24f), new Vector2(20f, 30f)), Segment(p, new Vector2(44f, 24f), new Vector2(44f, 30f))) - 4f;
        if (body < 0f)
        {
            // A round hole joined to a slot 4 wide. It is only looked for inside the body and is
            // painted as translucent black.
            var hole = MathF.Min(Vector2.Distance(p, new Vector2(32f, 39f)) - 4.5f, Box(p, new Vector2(32f, 45f), new Vector2(2f, 6f)));
            return hole < 0f ? Color.FromBytes(0, 0, 0, 110) : Color.White;
        }
        return Fill(MathF.Min(body, shackle), Color.White);
    }

    private static Color TickShape(Vector2 p)
    {
        // Both strokes share the point (20, 34), so their round ends merge into a clean corner.
        var d = MathF.Min(Segment(p, new Vector2(11f, 25f), new Vector2(20f, 34f)), Segment(p, new Vector2(20f, 34f), new Vector2(37f, 14f))) - 4.5f;
        return Fill(d, Color.White);
    }

    private static Color ArrowShape(Vector2 p)
    {
        // The two head strokes start at the tip (24, 9). The side arrows reuse this shape with
        // turned points, so a change here alters them too.
        var head = MathF.Min(Segment(p, new Vector2(24f, 9f), new Vector2(11f, 22f)), Segment(p, new Vector2(24f, 9f), new Vector2(37f, 22f)));
        var shaft = Segment(p, new Vector2(24f, 10f), new Vector2(24f, 39f));
        return Fill(MathF.Min(head, shaft) - 4.5f, Color.White);
    }

    private static Color PinShape(Vector2 p)
    {
        // A map pin over a dotted trail.
        var head = Vector2.Distance(p, new Vector2(46f, 26f)) - 17f;
        // The half-width shrinks from 9 at y 30 to 0 at y 60; at y 45 it is 4.5. Points inside the
        // taper come out as 0.
        var tipSide = MathF.Max(Segment(p, new Vector2(46f, 30f), new Vector2(46f, 60f)) - 9f * (60f - Math.Clamp(p.Y, 30f, 60f)) / 30f, 0f);
        // A taper value of 0 becomes -1, because the next test counts only negative distances as
        // inside.
        var pin = MathF.Min(head, tipSide > 0f ? tipSide : -1f);
        if (pin < 0f) return Vector2.Distance(p, new Vector2(46f, 26f)) < 7f ? Palette.Danger : Color.White;
        for (var i = 0; i < 3; i++)
        {
            // The dots sit at (14, 70), (23, 65) and (32, 60), climbing towards the pin's tip.
            var dot = Vector2.Distance(p, new Vector2(14f + i * 9f, 70f - i * 5f)) - 4f;
            if (dot < Edge) return Fill(dot, Color.White);
        }
        return Fill(pin, Color.White);
    }

    private static Color CrossShape(Vector2 p)
    {
        // Two crossing diagonals, 9 pixels thick with round ends.
        var d = MathF.Min(Segment(p, new Vector2(13f, 13f), new Vector2(35f, 35f)), Segment(p, new Vector2(35f, 13f), new Vector2(13f, 35f))) - 4.5f;
        return Fill(d, Color.White);
    }

    private static Color SpinnerShape(Vector2 p)
    {
        // Three quarters of a ring, fading towards its tail.
        var c = p - new Vector2(24f, 24f);
        var ring = MathF.Abs(c.Length() - 17f) - 4f;
        // Maps the direction to 0 to 1: 0 at the left, 0.25 at the top, 0.5 at the right and 0.75
        // at the bottom.
        var angle = (MathF.Atan2(c.Y, c.X) + MathF.PI) / (2f * MathF.PI);
        if (angle > 0.75f) return Color.Clear;
        // Alpha climbs from 0.25 at the left to 1 at the bottom; the cut at 0.75 also keeps it
        // from passing 1.
        return Fill(ring, Color.White.WithAlpha(0.25f + angle));
    }

    /// <summary>
    /// Distance from p to the nearest point of the line from a to b. The points must differ, or the
    /// division is 0 by 0.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point between the ends, which gives strokes round caps once a
        // thickness is subtracted.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    private static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        // For a half-size of (16, 5), the centre gives q = (-16, -5) and a distance of -5; a point
        // 19 to the right gives q = (3, -5) and a distance of 3.
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }
}
