using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Subscriptions;

/// <summary>A round menu button of the right column: a darker edge, a coloured face, an icon and a caption under it.</summary>
public static class RoundMenuButton
{
    public const float Size = 62f;

    /// <summary>The button's top-right corner sits at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static (Button Button, Image Icon) Build(string name, Transform parent, Vector2 anchor, Vector2 position, Color edge, Color face,
        Sprite icon, string caption, Action onClick)
    {
        var edgeImage = UiFactory.Image(name, parent, edge, Sprite.Circle(), anchor, new Vector2(Size, Size), position);
        edgeImage.RectTransform.Pivot = UiFactory.TopRight;
        UiFactory.Image("Face", edgeImage.Transform, face, Sprite.Circle(), UiFactory.Center, new Vector2(Size, Size - 5f), new Vector2(0f, 2f))
            .RaycastTarget = false;
        var iconImage = UiFactory.Image("Icon", edgeImage.Transform, Color.White, icon, UiFactory.Center, new Vector2(40f, 40f), new Vector2(0f, 3f));
        iconImage.RaycastTarget = false;
        var label = UiFactory.Label("Label", edgeImage.Transform, caption, 16f, Palette.White, UiFactory.Bottom, new Vector2(80f, 22f), new Vector2(0f, -20f));
        label.Outline = true;
        label.OutlineColor = Color.FromBytes(0, 0, 0, 110);
        var button = edgeImage.GameObject.AddComponent<Button>();
        button.OnClick += onClick;
        return (button, iconImage);
    }
}
