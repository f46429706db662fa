using Raylib_cs;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Floatmend.Engine.Raylib.Rendering;

internal static class TextureUpload
{
    /// <summary>A texture from 8-bit RGBA pixels, first row at the top; null when the GPU refuses it.</summary>
    public static unsafe Texture2D? FromRgba(byte[] rgba, int width, int height)
    {
        fixed (byte* data = rgba)
        {
            var image = new RlImage
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = LoadTextureFromImage(image);
            return texture.Id == 0 ? null : texture;
        }
    }
}
