using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Settings;

/// <summary>The round red close button on a popup card's top-right corner, the one the back key presses.</summary>
public static class CloseButton
{
    public static Button Build(RectTransform card, Action onClick)
    {
        var close = UiFactory.Image("CloseButton", card, Palette.Danger, Sprite.Circle(), UiFactory.TopRight, new Vector2(58f, 58f), new Vector2(16f, 40f));
        UiFactory.Image("Cross", close.Transform, Color.White, IconSprites.Cross, UiFactory.Center, new Vector2(34f, 34f)).RaycastTarget = false;
        var button = close.GameObject.AddComponent<Button>();
        button.OnClick += onClick;
        return button;
    }
}
