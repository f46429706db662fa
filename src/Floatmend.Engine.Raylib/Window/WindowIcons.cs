using Raylib_cs;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>
/// The window's icon at several sizes, so a dock or task switcher takes the nearest instead of scaling one up. They
/// are painted on a worker thread while the window opens and handed to the window library by the first frame after.
/// </summary>
internal sealed class WindowIcons
{
    private readonly int[] _sizes;
    private volatile byte[][]? _painted;
    private volatile bool _failed;
    private bool _done;

    /// <param name="paint">Paints the icon at a size in pixels: square, row by row from the top-left.</param>
    public WindowIcons(Func<int, Color[]> paint, IReadOnlyList<int> sizes)
    {
        _sizes = sizes.ToArray();
        ThreadPool.UnsafeQueueUserWorkItem(_ => Paint(paint), null);
    }

    /// <summary>Whether the window carries the icons now.</summary>
    public bool AreSet { get; private set; }

    private void Paint(Func<int, Color[]> paint)
    {
        try
        {
            _painted = _sizes.Select(size => ToRgba(paint(size), size)).ToArray();
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
            _failed = true;
        }
    }

    /// <summary>Hands the icons to the window once they are painted; call each frame on the window's thread.</summary>
    public unsafe void SetWhenPainted()
    {
        if (_done) return;
        if (_failed)
        {
            _done = true;
            EngineLog.LogWarning("The window's icon could not be painted; the window keeps the default one.");
            return;
        }
        if (_painted is not { } painted) return;
        _done = true;
        var images = new RlImage[painted.Length];
        for (var i = 0; i < painted.Length; i++)
        {
            var data = (byte*)MemAlloc((uint)painted[i].Length);
            painted[i].CopyTo(new Span<byte>(data, painted[i].Length));
            images[i] = new RlImage { Data = data, Width = _sizes[i], Height = _sizes[i], Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        fixed (RlImage* first = images) SetWindowIcons(first, images.Length);
        // The window system has its own copy now.
        foreach (var image in images) UnloadImage(image);
        AreSet = true;
    }

    private static byte[] ToRgba(Color[] pixels, int size)
    {
        if (pixels.Length != size * size) throw new InvalidOperationException($"An icon of {size} x {size} came with {pixels.Length} pixels.");
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var (r, g, b, a) = pixels[i].ToBytes();
            bytes[i * 4] = r;
            bytes[i * 4 + 1] = g;
            bytes[i * 4 + 2] = b;
            bytes[i * 4 + 3] = a;
        }
        return bytes;
    }
}
