/*
 * Creates named UI objects in code, adds the component each one needs and sets its rectangle, so
 * screen builders such as DebugPanelBuilder and EditorPanelBuilder get a ready component from one
 * call. Each builder starts from GameObject.CreateUI or from another builder here, then either
 * places the rectangle at an anchor with a size or stretches it over its parent. TextField and
 * Group differ: they add their component to an object the caller already has. Nothing is cached,
 * so a second call with the same arguments makes a second object.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Common;

/// <summary>Small builders for UI trees made in code, so screens read as layouts rather than plumbing.</summary>
public static class UiFactory
{
    /// <summary>
    /// Used by Canvas when the caller names no resolution of its own; sizes given under such a
    /// canvas are in these units, not in screen pixels.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(540f, 960f);

    /// <summary>A root canvas scaled from the reference resolution.</summary>
    public static Canvas Canvas(string name, int sortOrder, Transform? parent = null, Vector2? referenceResolution = null)
    {
        // Without a parent the canvas stands alone; DebugPanelBuilder passes the registry so that
        // its canvas lives under it.
        var go = GameObject.CreateUI(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        go.AddComponent<CanvasScaler>().ReferenceResolution = referenceResolution ?? ReferenceResolution;
        return canvas;
    }

    /// <summary>An empty rectangle, anchored at a point of its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var rect = GameObject.CreateUI(name, parent).RectTransform!;
        rect.Place(anchor, size, offset);
        return rect;
    }

    /// <summary>An empty rectangle stretched over its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rect = GameObject.CreateUI(name, parent).RectTransform!;
        rect.StretchFull();
        return rect;
    }

    /// <summary>
    /// Leaves the rectangle unplaced. The caller must set it, as the two builders below do with
    /// Place and StretchFull, and as EditorPanelBuilder does with its own anchors.
    /// </summary>
    public static Image Image(string name, Transform parent, Color color, Sprite? sprite = null)
    {
        var image = GameObject.CreateUI(name, parent).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>An image anchored at a point with a size.</summary>
    public static Image Image(string name, Transform parent, Color color, Sprite? sprite, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var image = Image(name, parent, color, sprite);
        image.RectTransform.Place(anchor, size, offset);
        return image;
    }

    /// <summary>An image covering its parent.</summary>
    public static Image FullImage(string name, Transform parent, Color color, Sprite? sprite = null)
    {
        var image = Image(name, parent, color, sprite);
        image.RectTransform.StretchFull();
        return image;
    }

    /// <summary>
    /// The anchor and offset place a box of the given size; the alignment then places the text
    /// inside that box, so the two are chosen separately.
    /// </summary>
    public static Text Label(string name, Transform parent, string value, float fontSize, Color color,
        Vector2 anchor, Vector2 size, Vector2 offset = default, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = GameObject.CreateUI(name, parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RectTransform.Place(anchor, size, offset);
        return text;
    }

    /// <summary>A label filling its parent.</summary>
    public static Text FullLabel(string name, Transform parent, string value, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = GameObject.CreateUI(name, parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RectTransform.StretchFull();
        return text;
    }

    /// <summary>
    /// Makes <paramref name="frame"/> a one-line text field: placeholder and typed text left-aligned, inset by
    /// <paramref name="inset"/> in all, in ink, with an ink caret.
    /// </summary>
    public static InputField TextField(Image frame, string placeholder, Color placeholderColor, float fontSize, float inset)
    {
        // The field goes on the frame's own object and its two texts become children of it, so the
        // frame's rectangle bounds both.
        var field = frame.GameObject.AddComponent<InputField>();
        field.Placeholder = FieldText("Placeholder", frame.Transform, placeholder, placeholderColor, fontSize, inset);
        field.TextComponent = FieldText("Text", frame.Transform, "", Palette.Ink, fontSize, inset);
        field.CaretColor = Palette.Ink;
        return field;
    }

    private static Text FieldText(string name, Transform parent, string value, Color color, float fontSize, float inset)
    {
        var text = FullLabel(name, parent, value, fontSize, color, TextAnchor.MiddleLeft);
        // On a stretched rectangle SizeDelta is the difference from the parent's size: an inset of
        // 20 in a frame 290 wide leaves 270 for the text. It has to follow FullLabel, because
        // without stretched anchors the same value would be a negative width.
        text.RectTransform.SizeDelta = new Vector2(-inset, 0f);
        text.Shadow = false;
        return text;
    }

    /// <summary>
    /// Adds a new group without looking for an existing one, so call it once per object.
    /// </summary>
    public static CanvasGroup Group(GameObject target, float alpha = 1f)
    {
        var group = target.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        return group;
    }

    /// <summary>
    /// Anchors are fractions of the parent's rectangle, x to the right and y upwards: Top is the
    /// middle of the upper edge. RoundMenuButton also uses TopLeft as a pivot.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
}
