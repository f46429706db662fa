using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Leaderboard;

/// <summary>The menu's round leaderboard button: a three-step podium on a violet face, with "RANKS" under it.</summary>
public static class LeaderboardButtonBuilder
{
    public const float Size = 62f;
    private static readonly Color Edge = Color.FromBytes(98, 70, 200);
    private static readonly Color Face = Color.FromBytes(130, 100, 240);
    private static readonly Sprite Step = Sprite.RoundedRect(3f, name: "PodiumStep");

    /// <summary>The button's top-left corner sits at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static Button Build(Transform parent, Vector2 anchor, Vector2 position, Action onClick)
    {
        var edge = UiFactory.Image("LeaderboardButton", parent, Edge, Sprite.Circle(), anchor, new Vector2(Size, Size), position);
        edge.RectTransform.Pivot = UiFactory.TopLeft;
        UiFactory.Image("Face", edge.Transform, Face, Sprite.Circle(), UiFactory.Center, new Vector2(Size, Size - 5f), new Vector2(0f, 2f))
            .RaycastTarget = false;
        PodiumStep(edge.Transform, -12f, 16f);
        PodiumStep(edge.Transform, 0f, 26f);
        PodiumStep(edge.Transform, 12f, 11f);
        UiFactory.Image("Star", edge.Transform, Palette.Gold, Popups.ShapeSprites.Star, UiFactory.Center, new Vector2(18f, 18f), new Vector2(0f, 14f))
            .RaycastTarget = false;
        var label = UiFactory.Label("Label", edge.Transform, "RANKS", 16f, Palette.White, UiFactory.Bottom, new Vector2(80f, 22f), new Vector2(0f, -20f));
        label.Outline = true;
        label.OutlineColor = Color.FromBytes(0, 0, 0, 110);
        var button = edge.GameObject.AddComponent<Button>();
        button.OnClick += onClick;
        return button;
    }

    private static void PodiumStep(Transform parent, float x, float height)
    {
        var step = UiFactory.Image("Step", parent, Color.White, Step, UiFactory.Center, new Vector2(11f, height), new Vector2(x, -14f + height / 2f));
        step.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        step.RaycastTarget = false;
    }
}
