using System.Numerics;
using Floatmend.Engine.Raylib.Diagnostics;
using Floatmend.Engine.UI;
using Raylib_cs;
using Image = Floatmend.Engine.UI.Image;

namespace Floatmend.Engine.Raylib.Rendering;

/// <summary>
/// Draws every active canvas, lowest sort order first; inside a canvas, parents before children and siblings in
/// order, so later elements cover earlier ones. A nested canvas is drawn in its own turn. Children of a rect mask
/// are clipped to it, and what lies wholly outside is not drawn at all.
/// </summary>
internal sealed class UiRenderer
{
    private readonly List<Canvas> _canvases = new();
    private readonly ImageDrawer _images;
    private readonly TextDrawer _texts;
    private readonly DrawCallCounter _drawCalls;
    private readonly ClipArea _clip;

    public UiRenderer(ImageDrawer images, TextDrawer texts, DrawCallCounter drawCalls, ClipArea clip)
    {
        _images = images;
        _texts = texts;
        _drawCalls = drawCalls;
        _clip = clip;
    }

    /// <summary>Work that must happen outside the view's render target, before it is begun.</summary>
    public void Prepare() => _texts.MakePictures();

    public void Render(int viewHeight)
    {
        foreach (var canvas in Canvas.InDrawOrder(_canvases))
        {
            if (!canvas.IsActiveAndEnabled) continue;
            DrawTree(canvas.Transform, canvas, viewHeight);
        }
        _clip.Clear();
    }

    private void DrawTree(Transform node, Canvas canvas, int viewHeight)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (node != canvas.Transform && go.GetComponent<Canvas>() is not null) return;

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic) DrawGraphic(graphic, viewHeight);

        // A mask clips its children to its rectangle; they are drawn after its own graphic, which stays unclipped.
        var mask = go.GetComponent<RectMask>();
        var masked = mask is { IsActiveAndEnabled: true };
        if (masked) _clip.Push(ToView(mask!.ScreenRect, viewHeight));
        for (var i = 0; i < node.ChildCount; i++) DrawTree(node.GetChild(i), canvas, viewHeight);
        if (masked) _clip.Pop();
    }

    private static Rectangle ToView(UiRect screen, int viewHeight) =>
        new(screen.Min.X, viewHeight - screen.Min.Y - screen.Size.Y, screen.Size.X, screen.Size.Y);

    private void DrawGraphic(Graphic graphic, int viewHeight)
    {
        if (graphic.Transform is not RectTransform rectTransform) return;
        var screen = rectTransform.GetScreenRect();
        var rect = ToView(screen, viewHeight);
        if (_clip.Hides(rect)) return;
        var pixelsPerUnit = PixelsPerUnit(rectTransform, screen);
        _drawCalls.Add();
        switch (graphic)
        {
            case Image image:
                var pivot = new Vector2(rect.X + rect.Width * rectTransform.Pivot.X, rect.Y + rect.Height * (1f - rectTransform.Pivot.Y));
                _images.Draw(image, rect, pixelsPerUnit, UiTurn.FromRoll(rectTransform.EulerAngles.Z, pivot));
                break;
            case Text text:
                _texts.Draw(text, rect, pixelsPerUnit);
                break;
        }
    }

    private static float PixelsPerUnit(RectTransform rectTransform, UiRect screen)
    {
        var local = rectTransform.Rect.Size;
        if (local.Y > 0.01f) return screen.Size.Y / local.Y;
        if (local.X > 0.01f) return screen.Size.X / local.X;
        return rectTransform.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
    }
}
