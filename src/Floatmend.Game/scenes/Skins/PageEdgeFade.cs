using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Skins;

/// <summary>
/// Fades the tiles of the skin pages out as they slide past the sides of the pages' window, so only the current
/// page shows and a turning page glides in and out softly.
/// </summary>
internal sealed class PageEdgeFade : Behaviour
{
    public RectTransform Window = null!;
    public List<CanvasGroup> Tiles = new();

    protected override void LateUpdate()
    {
        var window = Window.GetScreenRect();
        foreach (var tile in Tiles)
        {
            var rect = ((RectTransform)tile.Transform).GetScreenRect();
            var width = rect.Width;
            if (width <= 0f) continue;
            var inside = MathF.Min(rect.Max.X, window.Max.X) - MathF.Max(rect.Min.X, window.Min.X);
            tile.Alpha = Math.Clamp(inside / width, 0f, 1f);
        }
    }
}
