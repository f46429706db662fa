using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Leaderboard;

/// <summary>The menu's round leaderboard button: a three-step podium on a violet face, with "RANKS" under it.</summary>
public static class LeaderboardButtonBuilder
{
    public const float Size = RoundMenuButton.Size;
    private static readonly Color Edge = Color.FromBytes(98, 70, 200);
    private static readonly Color Face = Color.FromBytes(130, 100, 240);
    private static readonly Lazy<Sprite> _podium = new(() => ShapeSprites.Rasterise("Podium", 80, 80, PodiumShape));

    /// <summary>The button's top-left corner sits at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static Button Build(Transform parent, Vector2 anchor, Vector2 position, Action onClick) =>
        RoundMenuButton.Build("LeaderboardButton", parent, anchor, position, Edge, Face, _podium.Value, "RANKS", onClick);

    /// <summary>Three white steps, the middle one highest, with a gold medal over it; pixels from the top-left.</summary>
    private static Color PodiumShape(Vector2 p)
    {
        var medal = IconShapes.Circle(p, new Vector2(40f, 17f), 11f);
        if (medal < IconShapes.Feather) return IconShapes.Fill(medal, Palette.Gold);
        var step = MathF.Min(IconShapes.Box(p, new Vector2(20f, 58f), new Vector2(10f, 14f)),
            MathF.Min(IconShapes.Box(p, new Vector2(40f, 50f), new Vector2(10f, 22f)), IconShapes.Box(p, new Vector2(60f, 62f), new Vector2(10f, 10f))));
        return IconShapes.Fill(step, Color.White);
    }
}
