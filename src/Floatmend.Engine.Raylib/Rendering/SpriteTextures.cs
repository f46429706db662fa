/*
 * Get hands out a sprite's texture, building it on first request from the sprite's file, or from
 * its pixels when it has no path, and storing it with the sprite's version. A changed version
 * unloads the old texture and loads anew. The cache owns what it returns, so callers must not
 * unload it or keep it across a version change.
 */
using Floatmend.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Rendering;

/// <summary>GPU textures of picture sprites (PNG files or pixels made in code), uploaded once and again on change.</summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly record struct Entry(Texture2D Texture, int Version);

    private readonly Dictionary<Sprite, Entry> _textures = new();
    private readonly HashSet<Sprite> _failed = new();

    public Texture2D? Get(Sprite sprite)
    {
        // Checked first, so a sprite that failed once costs no further file access and logs its
        // warning only once.
        if (_failed.Contains(sprite)) return null;
        if (_textures.TryGetValue(sprite, out var entry) && entry.Version == sprite.Version) return entry.Texture;
        // The old entry leaves the dictionary before loading, so a failed reload can't leave an
        // unloaded texture for Dispose to free again.
        if (_textures.Remove(sprite, out var stale)) UnloadTexture(stale.Texture);

        var texture = sprite.FilePath is not null ? LoadFromFile(sprite) : LoadFromPixels(sprite);
        if (texture is null)
        {
            _failed.Add(sprite);
            return null;
        }
        SetTextureFilter(texture.Value, TextureFilter.Bilinear);
        _textures[sprite] = new Entry(texture.Value, sprite.Version);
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
        // raylib reports a failed load through id 0, not an exception.
        if (texture.Id != 0) return texture;
        EngineLog.LogWarning($"Sprite '{sprite.Name}': picture file could not be read.");
        return null;
    }

    private static Texture2D? LoadFromPixels(Sprite sprite)
    {
        if (sprite.Pixels is not { } pixels) return null;
        // Four bytes per pixel: pixel 2 fills bytes 8 to 11.
        var bytes = new byte[pixels.Length * 4];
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
        foreach (var entry in _textures.Values) UnloadTexture(entry.Texture);
        _textures.Clear();
    }
}
