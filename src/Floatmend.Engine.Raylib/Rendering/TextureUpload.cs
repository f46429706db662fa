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

    /// <summary>
    /// The same with every smaller level down to 1 x 1, each pixel the mean of the four under it. Made here rather
    /// than by the GPU: the software renderer takes about a tenth of a second for a 512 x 512 texture, on the way
    /// to the first frame.
    /// </summary>
    public static unsafe Texture2D? FromRgbaWithMipmaps(byte[] rgba, int width, int height)
    {
        var levels = MipmapChain(rgba, width, height, out var count);
        fixed (byte* data = levels)
        {
            var image = new RlImage
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = count,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = LoadTextureFromImage(image);
            return texture.Id == 0 ? null : texture;
        }
    }

    /// <summary>All levels one after the other, largest first, as the GPU upload reads them.</summary>
    internal static byte[] MipmapChain(byte[] rgba, int width, int height, out int count)
    {
        var total = 0;
        count = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
            count++;
            if (w == 1 && h == 1) break;
        }
        var chain = new byte[total];
        Buffer.BlockCopy(rgba, 0, chain, 0, rgba.Length);
        int from = 0, to = rgba.Length, fw = width, fh = height;
        while (fw > 1 || fh > 1)
        {
            int tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            for (var y = 0; y < th; y++)
            {
                var y0 = Math.Min(2 * y, fh - 1);
                var y1 = Math.Min(2 * y + 1, fh - 1);
                for (var x = 0; x < tw; x++)
                {
                    var x0 = Math.Min(2 * x, fw - 1);
                    var x1 = Math.Min(2 * x + 1, fw - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = chain[from + (y0 * fw + x0) * 4 + c] + chain[from + (y0 * fw + x1) * 4 + c]
                                + chain[from + (y1 * fw + x0) * 4 + c] + chain[from + (y1 * fw + x1) * 4 + c];
                        chain[to + (y * tw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            from = to;
            to += tw * th * 4;
            fw = tw;
            fh = th;
        }
        return chain;
    }
}
