/*
 * Builds the small UI pieces of the editor on top of `UiFactory`, so that panel code can give
 * positions as distances right and down from the parent's top-left corner. Each factory method
 * anchors its element there and negates Y on the way in, since the UI's own Y axis points up: `at`
 * (12, 40) becomes the anchored position (12, -40). The colours and the two sprites are static and
 * shared by the widgets; the trial banner takes its strip colour from here too.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Editor;

/// <summary>The designer tools' look: dark panels, compact rounded buttons, labels and fields laid out from the top-left.</summary>
public static class EditorWidgets
{
    public static readonly Color PanelColor = Color.FromBytes(22, 26, 48, 244);
    public static readonly Color SectionColor = Color.FromBytes(36, 42, 76, 255);
    public static readonly Color ButtonColor = Color.FromBytes(70, 82, 140);
    public static readonly Color Muted = Color.FromBytes(160, 168, 205);
    public static readonly Color EnemyPart = Color.FromBytes(22, 22, 30);
    public static readonly Color PlayGreen = Color.FromBytes(40, 190, 110);
    public static readonly Color Warning = Color.FromBytes(255, 196, 70);

    /// <summary>
    /// Shared by the frames of buttons and text fields, so a change of radius or border shows on
    /// both.
    /// </summary>
    public static readonly Sprite Rounded = Sprite.RoundedRect(10f, 0.25f, 4f, "EditorButton");
    public static readonly Sprite Soft = Sprite.RoundedRect(14f, 0f, 0f, "EditorSection");

    /// <summary>A rectangle placed by its top-left corner, <paramref name="at"/> from the parent's top-left (y down).</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 at, Vector2 size, Color? color = null, Sprite? sprite = null)
    {
        // Without a colour the box is a bare rectangle for layout, and any `sprite` passed is
        // ignored.
        if (color is null) return UiFactory.Rect(name, parent, UiFactory.TopLeft, size, new Vector2(at.X, -at.Y));
        return UiFactory.Image(name, parent, color.Value, sprite ?? Soft, UiFactory.TopLeft, size, new Vector2(at.X, -at.Y)).RectTransform;
    }

    /// <summary>
    /// A null `color` means white; an optional parameter can't default to a palette value directly.
    /// </summary>
    public static Text Label(string name, Transform parent, string value, Vector2 at, Vector2 size, float fontSize, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var text = UiFactory.Label(name, parent, value, fontSize, color ?? Palette.White, UiFactory.TopLeft, size, new Vector2(at.X, -at.Y), alignment);
        text.Shadow = false;
        return text;
    }

    public static Button Button(string name, Transform parent, string label, Vector2 at, Vector2 size, Action onClick, Color? color = null,
        float fontSize = 17f)
    {
        var image = UiFactory.Image(name, parent, color ?? ButtonColor, Rounded, UiFactory.TopLeft, size, new Vector2(at.X, -at.Y));
        // `LabelOf` finds this child by the name "Label", so the two strings must change together
        // or its lookup yields null and throws.
        var text = UiFactory.FullLabel("Label", image.Transform, label, fontSize, Palette.White);
        text.RectTransform.AnchoredPosition = new Vector2(0f, 1f);
        text.Shadow = false;
        var button = image.GameObject.AddComponent<Button>();
        // Subscribes rather than assigns, so callers can add further handlers to the returned
        // button.
        button.OnClick += onClick;
        return button;
    }

    /// <summary>The label of a button made by <see cref="Button"/>.</summary>
    public static Text LabelOf(Button button) => button.GameObject.Transform.Find("Label")!.GetComponent<Text>()!;

    public static InputField Field(string name, Transform parent, string placeholder, Vector2 at, Vector2 size, float fontSize = 17f)
    {
        // The pale image is the field's visible frame; the caller gets the `InputField` that
        // `TextField` makes on it, not this image.
        var frame = UiFactory.Image(name, parent, Color.FromBytes(245, 247, 255), Rounded, UiFactory.TopLeft, size, new Vector2(at.X, -at.Y));
        return UiFactory.TextField(frame, placeholder, Color.FromBytes(150, 155, 180), fontSize, inset: 16f);
    }
}
