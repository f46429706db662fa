namespace Floatmend.Engine.UI;

/// <summary>What an image draws: a procedural shape or a picture.</summary>
public sealed class Sprite
{
    private Sprite(string name, SpriteKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }
    public SpriteKind Kind { get; }
    public float CornerRadius { get; private init; }

    /// <summary>How much darker the bottom edge of a rounded rectangle is drawn (0 none); gives buttons depth.</summary>
    public float BottomEdgeShade { get; private init; }

    public float BottomEdgeHeight { get; private init; }
    public Color GradientTop { get; private init; } = Color.White;
    public Color GradientBottom { get; private init; } = Color.White;

    private Color[]? _pixels;
    private Func<Color[]>? _draw;

    /// <summary>Row-major pixels, first row at the top; only for <see cref="SpriteKind.Pixels"/>.</summary>
    public Color[]? Pixels
    {
        get
        {
            if (_draw is { } draw)
            {
                _draw = null;
                var pixels = draw();
                if (pixels.Length != PixelWidth * PixelHeight) throw new InvalidOperationException($"Sprite {Name} drew the wrong number of pixels.");
                _pixels = pixels;
            }
            return _pixels;
        }
        private init => _pixels = value;
    }
    public int PixelWidth { get; private init; }
    public int PixelHeight { get; private init; }
    public string? FilePath { get; private init; }

    public static Sprite RoundedRect(float cornerRadius, float bottomEdgeShade = 0f, float bottomEdgeHeight = 6f, string name = "RoundedRect") =>
        new(name, SpriteKind.RoundedRect) { CornerRadius = cornerRadius, BottomEdgeShade = bottomEdgeShade, BottomEdgeHeight = bottomEdgeHeight };

    public static Sprite Circle(string name = "Circle") => new(name, SpriteKind.Circle);

    public static Sprite VerticalGradient(Color bottom, Color top, string name = "Gradient") =>
        new(name, SpriteKind.VerticalGradient) { GradientBottom = bottom, GradientTop = top };

    public static Sprite FromPixels(string name, int width, int height, Color[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height) throw new ArgumentException("Pixel count must match the size.");
        return new Sprite(name, SpriteKind.Pixels) { Pixels = pixels, PixelWidth = width, PixelHeight = height };
    }

    /// <summary>A picture whose pixels <paramref name="draw"/> makes the first time they are read, so costly pictures cost nothing until used.</summary>
    public static Sprite FromPixels(string name, int width, int height, Func<Color[]> draw)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("A picture needs a size.");
        return new Sprite(name, SpriteKind.Pixels) { PixelWidth = width, PixelHeight = height, _draw = draw };
    }

    /// <summary>A picture read from a PNG file by the host when first drawn.</summary>
    public static Sprite FromFile(string name, string path) => new(name, SpriteKind.Pixels) { FilePath = path };
}
