using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Common;

/// <summary>The menu's round icon buttons: a coloured face over a darker edge, one icon picture, a label under it.</summary>
public static class RoundMenuButton
{
    public const float Size = 62f;

    /// <summary>The button's top-left corner sits at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static Button Build(string name, Transform parent, Vector2 anchor, Vector2 position, Color edgeColor, Color faceColor, Sprite icon,
        string label, Action onClick)
    {
        var edge = UiFactory.Image(name, parent, edgeColor, Sprite.Circle(), anchor, new Vector2(Size, Size), position);
        edge.RectTransform.Pivot = UiFactory.TopLeft;
        UiFactory.Image("Face", edge.Transform, faceColor, Sprite.Circle(), UiFactory.Center, new Vector2(Size, Size - 5f), new Vector2(0f, 2f))
            .RaycastTarget = false;
        // One picture for the whole icon: the menu stays as cheap per frame as its other round buttons.
        UiFactory.Image("Icon", edge.Transform, Color.White, icon, UiFactory.Center, new Vector2(42f, 42f), new Vector2(0f, 3f))
            .RaycastTarget = false;
        var text = UiFactory.Label("Label", edge.Transform, label, 16f, Palette.White, UiFactory.Bottom, new Vector2(80f, 22f), new Vector2(0f, -20f));
        text.Outline = true;
        text.OutlineColor = Color.FromBytes(0, 0, 0, 110);
        // The caption is part of the button: a press on it must not fall through to the game.
        text.RaycastTarget = true;
        var button = edge.GameObject.AddComponent<Button>();
        button.OnClick += onClick;
        return button;
    }
}
