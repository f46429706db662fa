using Floatmend.Engine.UI;

namespace Floatmend.Engine;

/// <summary>
/// Shows a sprite in the 3D view. A backdrop fills the whole view behind everything else, the way a picture on a far
/// plane in front of the camera would.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool IsBackdrop { get; set; } = true;
}
