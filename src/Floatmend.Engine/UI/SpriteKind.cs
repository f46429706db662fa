namespace Floatmend.Engine.UI;

public enum SpriteKind
{
    /// <summary>A rectangle with rounded corners; <see cref="Sprite.CornerRadius"/> in canvas units.</summary>
    RoundedRect,
    /// <summary>A filled circle or ellipse inside the rectangle.</summary>
    Circle,
    /// <summary>A vertical gradient from <see cref="Sprite.GradientBottom"/> to <see cref="Sprite.GradientTop"/>, multiplied by the image colour.</summary>
    VerticalGradient,
    /// <summary>Pixels made in code or read from a PNG file.</summary>
    Pixels,
}
