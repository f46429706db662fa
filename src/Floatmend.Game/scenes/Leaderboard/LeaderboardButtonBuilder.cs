using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Leaderboard;

/// <summary>The menu's round leaderboard button: a three-step podium on a violet face, with "RANKS" under it.</summary>
public static class LeaderboardButtonBuilder
{
    public const float Size = 62f;
    private static readonly Color Edge = Color.FromBytes(98, 70, 200);
    private static readonly Color Face = Color.FromBytes(130, 100, 240);
    private static readonly Lazy<Sprite> _podium = new(() => ShapeSprites.Rasterise("Podium", 80, 80, PodiumShape));

    /// <summary>The button's top-left corner sits at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static Button Build(Transform parent, Vector2 anchor, Vector2 position, Action onClick)
    {
        var edge = UiFactory.Image("LeaderboardButton", parent, Edge, Sprite.Circle(), anchor, new Vector2(Size, Size), position);
        edge.RectTransform.Pivot = UiFactory.TopLeft;
        UiFactory.Image("Face", edge.Transform, Face, Sprite.Circle(), UiFactory.Center, new Vector2(Size, Size - 5f), new Vector2(0f, 2f))
            .RaycastTarget = false;
        // One picture for the whole icon: the menu stays as cheap per frame as its other round buttons.
        UiFactory.Image("Icon", edge.Transform, Color.White, _podium.Value, UiFactory.Center, new Vector2(42f, 42f), new Vector2(0f, 3f))
            .RaycastTarget = false;
        var label = UiFactory.Label("Label", edge.Transform, "RANKS", 16f, Palette.White, UiFactory.Bottom, new Vector2(80f, 22f), new Vector2(0f, -20f));
        label.Outline = true;
        label.OutlineColor = Color.FromBytes(0, 0, 0, 110);
        var button = edge.GameObject.AddComponent<Button>();
        button.OnClick += onClick;
        return button;
    }

    /// <summary>Three white steps, the middle one highest, with a gold medal over it; pixels from the top-left.</summary>
    private static Color PodiumShape(Vector2 p)
    {
        var medal = Vector2.Distance(p, new Vector2(40f, 17f)) - 11f;
        if (medal < 1.2f) return Fill(medal, Palette.Gold);
        var step = MathF.Min(Box(p, new Vector2(20f, 58f), new Vector2(10f, 14f)),
            MathF.Min(Box(p, new Vector2(40f, 50f), new Vector2(10f, 22f)), Box(p, new Vector2(60f, 62f), new Vector2(10f, 10f))));
        return Fill(step, Color.White);
    }

    private static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        const float radius = 3f;
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Color Fill(float distance, Color color) =>
        distance >= 1.2f ? Color.Clear : color.WithAlpha(color.A * Math.Clamp((1.2f - distance) / 1.2f, 0f, 1f));
}
