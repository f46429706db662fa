/*
 * Turns sprites into GPU textures on demand: Get answers from the failed set or the cache, and
 * otherwise loads from file or pixels and records the outcome. Loading and unloading need raylib's
 * window open, since textures live in its graphics context.
 */
using Floatmend.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Rendering;

/// <summary>GPU textures of picture sprites (PNG files or pixels made in code), uploaded once.</summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> _textures = new();
    /// <summary>
    /// Sprites whose load gave null; remembering them keeps a missing picture from being retried,
    /// and its warning logged again, at each draw.
    /// </summary>
    private readonly HashSet<Sprite> _failed = new();

    /// <summary>Textures held.</summary>
    public int Count => _textures.Count;

    public Texture2D? Get(Sprite sprite)
    {
        if (_failed.Contains(sprite)) return null;
        // A sprite's pixels never change once made, so its texture is uploaded once.
        if (_textures.TryGetValue(sprite, out var known)) return known;

        // A file path wins over pixels: if the file fails, the pixels are not tried.
        var texture = sprite.FilePath is not null ? LoadFromFile(sprite) : LoadFromPixels(sprite);
        if (texture is null)
        {
            _failed.Add(sprite);
            return null;
        }
        SetTextureFilter(texture.Value, TextureFilter.Bilinear);
        _textures[sprite] = texture.Value;
        return texture;
    }

    private static Texture2D? LoadFromFile(Sprite sprite)
    {
        if (!File.Exists(sprite.FilePath))
        {
            EngineLog.LogWarning($"Sprite '{sprite.Name}': picture file not found.");
            return null;
        }
        var texture = LoadTexture(sprite.FilePath);
        // Raylib reports a failed load as texture id 0 rather than by throwing.
        if (texture.Id != 0) return texture;
        EngineLog.LogWarning($"Sprite '{sprite.Name}': picture file could not be read.");
        return null;
    }

    private static Texture2D? LoadFromPixels(Sprite sprite)
    {
        if (sprite.Pixels is not { } pixels) return null;
        var bytes = new byte[pixels.Length * 4];
        // Four bytes per pixel in RGBA order: pixel 2 fills bytes 8 to 11.
        for (var i = 0; i < pixels.Length; i++)
        {
            var (r, g, b, a) = pixels[i].ToBytes();
            bytes[i * 4] = r;
            bytes[i * 4 + 1] = g;
            bytes[i * 4 + 2] = b;
            bytes[i * 4 + 3] = a;
        }
        return TextureUpload.FromRgba(bytes, sprite.PixelWidth, sprite.PixelHeight);
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values) UnloadTexture(texture);
        _textures.Clear();
    }
}
