/*
 * Builds a button as one object carrying both the tinted image and the click component; Label then
 * stretches outlined text over it.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Gameplay.Hud;

/// <summary>Rounded buttons with a darker bottom edge and a centred label.</summary>
public static class HudButtons
{
    public static Button Create(string name, Transform parent, Color color, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick)
    {
        var image = UiFactory.Image(name, parent, color, HudSprites.Button, anchor, size, offset);
        // With a centred pivot, the offset places the button's middle relative to the anchor, even
        // at a corner.
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick += onClick;
        return button;
    }

    public static Text Label(Button button, string value, float fontSize, Vector2? offset = null)
    {
        var label = UiFactory.FullLabel("Label", button.Transform, value, fontSize, Palette.White);
        // Only null falls back to 3 units up, clear of the darker bottom edge; an explicit zero
        // offset is kept.
        label.RectTransform.AnchoredPosition = offset ?? new Vector2(0f, 3f);
        label.Outline = true;
        label.OutlineColor = Color.FromBytes(0, 0, 0, 70);
        return label;
    }
}
