using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Rendering;

/// <summary>
/// White shapes with soft (anti-aliased) edges, tinted when drawn: one large circle with mipmaps (made on the CPU) for every circle,
/// and one nine-patch per corner radius in pixels for rounded rectangles, drawn with its corners at their own size.
/// </summary>
internal sealed class ShapeTextures : IDisposable
{
    private const int CircleSize = 512;
    private const int LargestRadius = 160;

    /// <summary>Opaque pixels between the corner arcs, so the nine-patch has a middle to stretch.</summary>
    private const int Middle = 2;

    private readonly Dictionary<int, Texture2D?> _corners = new();
    private Texture2D? _circle;
    private bool _circleMade;

    /// <summary>Textures held.</summary>
    public int Count => (_circle is null ? 0 : 1) + _corners.Values.Count(t => t is not null);

    public Texture2D? Circle
    {
        get
        {
            if (_circleMade) return _circle;
            _circleMade = true;
            _circle = Make(CircleSize, CircleSize, CircleSize / 2f, CircleSize / 2f, CircleSize / 2f, CircleSize / 2f, CircleSize / 2f, withMipmaps: true);
            if (_circle is { } texture) SetTextureFilter(texture, TextureFilter.Trilinear);
            return _circle;
        }
    }

    /// <summary>The nine-patch of a rounded rectangle with the given corner radius in pixels.</summary>
    public Texture2D? Corner(int radius, out int border)
    {
        radius = Math.Clamp(radius, 1, LargestRadius);
        border = radius;
        if (_corners.TryGetValue(radius, out var known)) return known;
        var size = radius * 2 + Middle;
        var texture = Make(size, size, radius, radius, size - radius, size - radius, radius);
        if (texture is { } made) SetTextureFilter(made, TextureFilter.Bilinear);
        _corners[radius] = texture;
        return texture;
    }

    /// <summary>
    /// A white square whose alpha is how much of each pixel lies inside the rounded shape: the rectangle between
    /// the corner centres grown by the radius.
    /// </summary>
    private static Texture2D? Make(int width, int height, float left, float top, float right, float bottom, float radius, bool withMipmaps = false)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var dx = MathF.Max(0f, MathF.Max(left - px, px - right));
                var dy = MathF.Max(0f, MathF.Max(top - py, py - bottom));
                var distance = MathF.Sqrt(dx * dx + dy * dy);
                var coverage = Math.Clamp(radius - distance + 0.5f, 0f, 1f);
                var i = (y * width + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }
        return withMipmaps ? TextureUpload.FromRgbaWithMipmaps(rgba, width, height) : TextureUpload.FromRgba(rgba, width, height);
    }

    public void Dispose()
    {
        if (_circle is { } circle) UnloadTexture(circle);
        foreach (var corner in _corners.Values)
            if (corner is { } texture) UnloadTexture(texture);
        _corners.Clear();
    }
}
