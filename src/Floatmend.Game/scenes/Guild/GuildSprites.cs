using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Guild;

/// <summary>The team screens' pictures, drawn once in code.</summary>
public static class GuildSprites
{
    private static readonly Lazy<Sprite> _team = new(() => ShapeSprites.Rasterise("Team", 80, 80, TeamShape));
    private static readonly Lazy<Sprite> _member = new(() => ShapeSprites.Rasterise("Member", 48, 48, p => Person(p * (80f / 48f), 40f, 1f, Color.White)));
    private static readonly Lazy<Sprite> _crown = new(() => ShapeSprites.Rasterise("Crown", 48, 40, CrownShape));
    private static readonly Lazy<Sprite> _search = new(() => ShapeSprites.Rasterise("Search", 48, 48, SearchShape));
    private static readonly Lazy<Sprite> _info = new(() => ShapeSprites.Rasterise("Info", 48, 48, InfoShape));

    /// <summary>Three people, the front one larger: the team button and tab.</summary>
    public static Sprite Team => _team.Value;

    /// <summary>One person: beside member counts.</summary>
    public static Sprite Member => _member.Value;

    /// <summary>The leader's mark.</summary>
    public static Sprite Crown => _crown.Value;

    public static Sprite Search => _search.Value;

    /// <summary>A white "i" on a clear ground, for the team details buttons.</summary>
    public static Sprite Info => _info.Value;

    private static Color TeamShape(Vector2 p)
    {
        var front = PersonDistance(p, new Vector2(40f, 44f), 1f);
        if (front < IconShapes.Feather) return IconShapes.Fill(front, Color.White);
        // A thin gap around the front person keeps the two behind readable.
        if (front < 3.5f) return Color.Clear;
        var sides = MathF.Min(PersonDistance(p, new Vector2(19f, 38f), 0.75f), PersonDistance(p, new Vector2(61f, 38f), 0.75f));
        return IconShapes.Fill(sides, Color.FromBytes(255, 228, 218));
    }

    private static Color Person(Vector2 p, float centre, float scale, Color color) =>
        IconShapes.Fill(PersonDistance(p, new Vector2(centre, 44f), scale), color);

    // A head over rounded shoulders cut flat at the bottom, around a middle point, in pixels of the picture.
    private static float PersonDistance(Vector2 p, Vector2 middle, float scale)
    {
        var q = (p - middle) / scale;
        var head = IconShapes.Circle(q, new Vector2(0f, -17f), 11f);
        var body = MathF.Max(IconShapes.Box(q, new Vector2(0f, 18f), new Vector2(19f, 16f), 12f), q.Y - 22f);
        return MathF.Min(head, body) * scale;
    }

    private static Color CrownShape(Vector2 p)
    {
        var band = IconShapes.Box(p, new Vector2(24f, 32f), new Vector2(17f, 5f), 2f);
        var inCrown = p.Y >= 10f && p.Y <= 30f && p.X >= 7f && p.X <= 41f && p.Y >= Spikes(p.X);
        var jewels = MathF.Min(IconShapes.Circle(p, new Vector2(7f, 9f), 3.5f),
            MathF.Min(IconShapes.Circle(p, new Vector2(24f, 6f), 3.5f), IconShapes.Circle(p, new Vector2(41f, 9f), 3.5f)));
        if (band < IconShapes.Feather) return IconShapes.Fill(band, Palette.Gold);
        if (inCrown) return Palette.Gold;
        return IconShapes.Fill(jewels, Palette.Gold);
    }

    // The crown's top edge: three points at x = 7, 24, 41 and two valleys between.
    private static float Spikes(float x)
    {
        var t = MathF.Abs(((x - 7f) / 17f % 2f) - 1f);
        return 10f + (1f - t) * 14f - 2f;
    }

    private static Color SearchShape(Vector2 p)
    {
        var ring = MathF.Abs(IconShapes.Circle(p, new Vector2(20f, 20f), 12f)) - 3.5f;
        var axis = Vector2.Normalize(new Vector2(1f, 1f));
        var along = Vector2.Dot(p - new Vector2(29f, 29f), axis);
        var across = MathF.Abs(Vector2.Dot(p - new Vector2(29f, 29f), new Vector2(-axis.Y, axis.X)));
        var handle = MathF.Max(across - 4f, MathF.Abs(along - 6f) - 7f);
        return IconShapes.Fill(MathF.Min(ring, handle), Color.White);
    }

    private static Color InfoShape(Vector2 p)
    {
        var dot = IconShapes.Circle(p, new Vector2(24f, 12f), 4.5f);
        var stem = IconShapes.Box(p, new Vector2(24f, 30f), new Vector2(4f, 11f), 2f);
        return IconShapes.Fill(MathF.Min(dot, stem), Color.White);
    }
}
