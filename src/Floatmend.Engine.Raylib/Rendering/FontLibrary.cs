using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Rendering;

/// <summary>
/// The game's typeface rasterised at the sizes the UI asks for (rounded to a few steps, so each size is made once),
/// or raylib's own font when the typeface is missing.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private static readonly int[] _rasterSizes = { 10, 12, 14, 16, 18, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128 };
    private static readonly int[] _codepoints = BuildCodepoints();

    private readonly string? _fontPath;
    private readonly Dictionary<int, Font> _fonts = new();

    public FontLibrary(string? fontPath)
    {
        _fontPath = fontPath;
        if (fontPath is null) EngineLog.LogWarning($"Font '{FontLocator.Pattern}' not found; using the built-in font.");
    }

    public bool UsesBuiltInFont => _fontPath is null;

    /// <summary>Font atlases held (textures of their own, not the library's built-in one).</summary>
    public int Count => _fonts.Values.Count(f => f.Texture.Id != GetFontDefault().Texture.Id);

    /// <summary>The raster sizes made so far, smallest first.</summary>
    internal IEnumerable<int> MadeSizes => _fonts.Keys.Order();

    public Font Get(float pixelSize)
    {
        if (_fontPath is null) return GetFontDefault();
        var size = RasterSize(pixelSize);
        if (_fonts.TryGetValue(size, out var font)) return font;
        // A few accented capitals reach above the em box; raylib warns about each, harmlessly.
        SetTraceLogLevel(TraceLogLevel.Error);
        font = LoadFontEx(_fontPath, size, _codepoints, _codepoints.Length);
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (font.Texture.Id == 0) font = GetFontDefault();
        else SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[size] = font;
        return font;
    }

    /// <summary>Makes the smallest raster size not made yet, up to <paramref name="largest"/> pixels, so a later
    /// first use finds it ready; false when there is none left to make.</summary>
    public bool PrepareNext(int largest)
    {
        if (_fontPath is null) return false;
        foreach (var size in _rasterSizes)
        {
            if (size > largest) return false;
            if (_fonts.ContainsKey(size)) continue;
            Get(size);
            return true;
        }
        return false;
    }

    /// <summary>Spacing between letters for a size: the built-in font needs some, a real typeface carries its own.</summary>
    public float Spacing(float pixelSize) => _fontPath is null ? pixelSize / 10f : 0f;

    /// <summary>The smallest prepared size at least as large as asked (drawn scaled down), or the largest.</summary>
    internal static int RasterSize(float pixelSize)
    {
        foreach (var size in _rasterSizes)
            if (size >= pixelSize) return size;
        return _rasterSizes[^1];
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 383; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x00D7 });
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
            if (font.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(font);
        _fonts.Clear();
    }
}
