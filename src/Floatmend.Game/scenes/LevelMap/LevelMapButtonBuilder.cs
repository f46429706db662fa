using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.LevelMap;

/// <summary>The menu's round map button: a pin over a dotted trail on a teal face, with "LEVELS" under it.</summary>
public static class LevelMapButtonBuilder
{
    public const float Size = 62f;

    /// <summary>The button's top-right corner sits at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static Button Build(Transform parent, Vector2 anchor, Vector2 position, Action onClick)
    {
        var edge = UiFactory.Image("LevelMapButton", parent, Palette.AccentDark, Sprite.Circle(), anchor, new Vector2(Size, Size), position);
        edge.RectTransform.Pivot = UiFactory.TopRight;
        UiFactory.Image("Face", edge.Transform, Palette.Accent, Sprite.Circle(), UiFactory.Center, new Vector2(Size, Size - 5f), new Vector2(0f, 2f))
            .RaycastTarget = false;
        UiFactory.Image("Icon", edge.Transform, Color.White, IconSprites.Pin, UiFactory.Center, new Vector2(40f, 40f), new Vector2(0f, 3f))
            .RaycastTarget = false;
        var label = UiFactory.Label("Label", edge.Transform, "LEVELS", 16f, Palette.White, UiFactory.Bottom, new Vector2(80f, 22f), new Vector2(0f, -20f));
        label.Outline = true;
        label.OutlineColor = Color.FromBytes(0, 0, 0, 110);
        // The caption is part of the button: a press on it must not fall through to the game.
        label.RaycastTarget = true;
        var button = edge.GameObject.AddComponent<Button>();
        button.OnClick += onClick;
        return button;
    }
}
