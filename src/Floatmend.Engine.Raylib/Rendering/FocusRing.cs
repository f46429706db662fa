using System.Numerics;
using Floatmend.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Rendering;

/// <summary>
/// The ring around the button the keyboard has focused (<see cref="UIFocus"/>), drawn over the UI in the button's
/// shape (round for a round button): a white line with a dark edge outside it, so it shows on light and dark buttons
/// and backgrounds alike.
/// </summary>
internal static class FocusRing
{
    private static readonly Raylib_cs.Color Line = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color Edge = new(16, 20, 44, 200);

    public static void Draw(int viewHeight)
    {
        if (UIFocus.Current is not { Transform: RectTransform rect } button) return;
        var area = rect.GetScreenRect();
        // As thick on a small window as on a large one, relative to the view's height.
        var thickness = MathF.Max(2f, viewHeight / 240f);
        var gap = thickness;
        var sprite = button.GetComponent<Floatmend.Engine.UI.Image>()?.Sprite;
        if (sprite?.Kind == SpriteKind.Circle)
        {
            var centre = new Vector2(area.Center.X, viewHeight - area.Center.Y);
            var radius = MathF.Max(area.Width, area.Height) / 2f + gap;
            DrawRing(centre, radius + thickness, radius + 2f * thickness, 0f, 360f, 48, Edge);
            DrawRing(centre, radius, radius + thickness, 0f, 360f, 48, Line);
            return;
        }
        var ring = new Rectangle(area.Min.X - gap, viewHeight - area.Max.Y - gap, area.Width + 2f * gap, area.Height + 2f * gap);
        var edge = new Rectangle(ring.X - thickness, ring.Y - thickness, ring.Width + 2f * thickness, ring.Height + 2f * thickness);
        // The button's own corners, widened by the gap; a picture or plain box gets gently rounded ones.
        var pixelsPerUnit = area.Height / MathF.Max(0.01f, rect.Rect.Size.Y);
        var corner = (sprite?.Kind == SpriteKind.RoundedRect ? sprite.CornerRadius * pixelsPerUnit : 8f) + gap;
        DrawRectangleRoundedLinesEx(edge, Roundness(edge, corner + thickness), 12, thickness, Edge);
        DrawRectangleRoundedLinesEx(ring, Roundness(ring, corner), 12, thickness, Line);
    }

    // Raylib's roundness is the corner radius over half the shorter side.
    private static float Roundness(Rectangle box, float corner) => Math.Clamp(2f * corner / MathF.Min(box.Width, box.Height), 0f, 1f);
}
