using System.Buffers.Binary;
using System.Numerics;

namespace Floatmend.Release.Tests.Support;

/// <summary>
/// What a window shows on the display, taken by the window system itself (xwd) rather than by the game, so it is
/// what a player would see. Read from xwd's dump: a header, the window's name, a colour map, then rows of pixels.
/// </summary>
public sealed class WindowPicture
{
    private readonly byte[] _dump;
    private readonly int _pixelsAt;
    private readonly int _bytesPerLine;
    private readonly bool _mostSignificantFirst;
    private readonly (uint Red, uint Green, uint Blue) _masks;

    private WindowPicture(byte[] dump)
    {
        _dump = dump;
        uint At(int field) => BinaryPrimitives.ReadUInt32BigEndian(dump.AsSpan(field * 4));
        Assert.True(At(1) == 7 && At(2) == 2 && At(11) == 32, "Not a 32-bit colour window dump from xwd.");
        Width = (int)At(4);
        Height = (int)At(5);
        _mostSignificantFirst = At(7) == 1;
        _bytesPerLine = (int)At(12);
        _masks = (At(14), At(15), At(16));
        _pixelsAt = (int)At(0) + (int)At(19) * 12;
        Assert.True(dump.Length >= _pixelsAt + Height * _bytesPerLine, "The window dump ends early.");
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Takes the window named <paramref name="name"/>.</summary>
    public static WindowPicture Take(string name)
    {
        var file = Path.Combine(Path.GetTempPath(), $"fm-window-{Guid.NewGuid():N}.xwd");
        try
        {
            Command.Run("xwd", new[] { "-silent", "-name", name, "-out", file }).Succeeded($"Taking the window '{name}' with xwd");
            return new WindowPicture(File.ReadAllBytes(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    public Vector3 At(int x, int y)
    {
        var span = _dump.AsSpan(_pixelsAt + y * _bytesPerLine + x * 4, 4);
        var pixel = _mostSignificantFirst ? BinaryPrimitives.ReadUInt32BigEndian(span) : BinaryPrimitives.ReadUInt32LittleEndian(span);
        return new Vector3(Channel(pixel, _masks.Red), Channel(pixel, _masks.Green), Channel(pixel, _masks.Blue));
    }

    /// <summary>The spread of brightness over a grid of pixels (0 to 255): near 0 for a blank window.</summary>
    public double BrightnessSpread()
    {
        var values = new List<double>();
        for (var y = 0; y < Height; y += 4)
        {
            for (var x = 0; x < Width; x += 4)
            {
                var c = At(x, y);
                values.Add(0.299 * c.X + 0.587 * c.Y + 0.114 * c.Z);
            }
        }

        var mean = values.Average();
        return Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / values.Count);
    }

    /// <summary>The window's pixels, row by row from the top-left, as 8-bit RGBA.</summary>
    public byte[] ToRgba()
    {
        var rgba = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var c = At(x, y);
                var i = (y * Width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)c.X, (byte)c.Y, (byte)c.Z, 255);
            }
        }

        return rgba;
    }

    private static float Channel(uint pixel, uint mask) =>
        mask == 0 ? 0 : (pixel & mask) >> BitOperations.TrailingZeroCount(mask);
}
