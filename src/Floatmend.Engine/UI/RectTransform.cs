using System.Numerics;

namespace Floatmend.Engine.UI;

/// <summary>
/// A UI transform laid out in its parent's rectangle by anchors, pivot, anchored position and size delta.
/// Units are canvas units (the canvas scaler's reference resolution); y points up.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Sets anchors to stretch over the whole parent with no margin.</summary>
    public RectTransform StretchFull()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each axis) with a fixed size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    public RectTransform Place(Vector2 anchor, Vector2 size) => Place(anchor, size, Vector2.Zero);

    /// <summary>The rectangle in the parent's rectangle, before this transform's scale.</summary>
    public UiRect Rect
    {
        get
        {
            if (Parent is not RectTransform && GetComponent<Canvas>() is { } canvas) return new UiRect(Vector2.Zero, canvas.Size);
            var parentRect = ParentRect();
            var anchorLow = parentRect.Min + parentRect.Size * AnchorMin;
            var anchorHigh = parentRect.Min + parentRect.Size * AnchorMax;
            var size = anchorHigh - anchorLow + SizeDelta;
            var pivotPoint = Vector2.Lerp(anchorLow, anchorHigh, Pivot) + AnchoredPosition;
            return new UiRect(pivotPoint - size * Pivot, size);
        }
    }

    /// <summary>The pivot point in canvas coordinates (origin bottom-left of the canvas).</summary>
    public Vector2 CanvasPivot
    {
        get
        {
            var r = GetCanvasRect();
            return r.Min + r.Size * Pivot;
        }
    }

    /// <summary>Moves the rectangle so that its pivot lands on a canvas point.</summary>
    public void SetCanvasPivot(Vector2 canvasPoint) => AnchoredPosition += canvasPoint - CanvasPivot;

    /// <summary>The rectangle in canvas coordinates, with the scales of this transform and its UI ancestors applied.</summary>
    public UiRect GetCanvasRect()
    {
        var size = Rect.Size;
        var min = InteriorToCanvas(Vector2.Zero);
        var max = InteriorToCanvas(size);
        return new UiRect(Vector2.Min(min, max), Vector2.Abs(max - min));
    }

    /// <summary>Maps a point of this rectangle (origin at its lower-left corner, unscaled) to canvas coordinates.</summary>
    public Vector2 InteriorToCanvas(Vector2 point)
    {
        var rect = Rect;
        var pivotOffset = rect.Size * Pivot;
        var inParent = rect.Min + pivotOffset + (point - pivotOffset) * new Vector2(LocalScale.X, LocalScale.Y);
        return Parent is RectTransform parent ? parent.InteriorToCanvas(inParent) : inParent;
    }

    /// <summary>The rectangle in screen pixels (origin bottom-left), through the canvas scaler.</summary>
    public UiRect GetScreenRect()
    {
        var canvas = GetComponentInParent<Canvas>();
        var rect = GetCanvasRect();
        if (canvas is null) return rect;
        var scale = canvas.ScaleFactor;
        return new UiRect(canvas.ScreenOffset + rect.Min * scale, rect.Size * scale);
    }

    private UiRect ParentRect()
    {
        if (Parent is RectTransform parent) return new UiRect(Vector2.Zero, parent.Rect.Size);
        return new UiRect(Vector2.Zero, Vector2.Zero);
    }
}
