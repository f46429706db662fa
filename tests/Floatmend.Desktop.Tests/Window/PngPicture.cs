using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>A PNG read back for checks: its size and the colour of any pixel (origin top-left).</summary>
public sealed class PngPicture : IDisposable
{
    private readonly RlImage _image;

    public PngPicture(string path)
    {
        Assert.True(File.Exists(path), $"No picture at {path}");
        _image = Raylib.LoadImage(path);
        Assert.True(_image.Width > 0 && _image.Height > 0, $"{path} is not a readable PNG");
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public Color At(int x, int y) => Raylib.GetImageColor(_image, x, y);

    /// <summary>Colour at a share of the width and height from the top-left.</summary>
    public Color AtShare(float x, float y) => At((int)(x * (Width - 1)), (int)(y * (Height - 1)));

    /// <summary>Standard deviation of brightness over a grid of samples: near zero for a blank picture.</summary>
    public double BrightnessSpread()
    {
        var values = new List<double>();
        for (var y = 0; y < Height; y += 4)
        {
            for (var x = 0; x < Width; x += 4)
            {
                var c = At(x, y);
                values.Add(0.299 * c.R + 0.587 * c.G + 0.114 * c.B);
            }
        }

        var mean = values.Average();
        return Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / values.Count);
    }

    /// <summary>The share of the pixels in a rectangle (shares of the width and height) for which <paramref name="test"/> holds.</summary>
    public double ShareWhere(Func<Color, bool> test, float left, float top, float right, float bottom)
    {
        var (hits, all) = (0, 0);
        for (var y = (int)(top * Height); y < (int)(bottom * Height); y += 2)
        {
            for (var x = (int)(left * Width); x < (int)(right * Width); x += 2)
            {
                all++;
                if (test(At(x, y))) hits++;
            }
        }
        return all == 0 ? 0 : hits / (double)all;
    }

    /// <summary>The largest difference in any colour channel between this picture and another of the same size.</summary>
    public int LargestDifference(PngPicture other)
    {
        var largest = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (a, b) = (At(x, y), other.At(x, y));
                largest = Math.Max(largest, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
            }
        }
        return largest;
    }

    /// <summary>How many pixels differ from another picture of the same size by more than <paramref name="levels"/>
    /// in some colour channel.</summary>
    public int PixelsDifferingBy(PngPicture other, int levels)
    {
        var count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (a, b) = (At(x, y), other.At(x, y));
                if (Math.Abs(a.R - b.R) > levels || Math.Abs(a.G - b.G) > levels || Math.Abs(a.B - b.B) > levels) count++;
            }
        }
        return count;
    }

    /// <summary>Writes this picture darkened, with the pixels that differ from the other by more than
    /// <paramref name="levels"/> in red.</summary>
    public void WriteDifference(PngPicture other, int levels, string path)
    {
        var diff = Raylib.GenImageColor(Width, Height, Raylib_cs.Color.Black);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (a, b) = (At(x, y), other.At(x, y));
                var differs = Math.Abs(a.R - b.R) > levels || Math.Abs(a.G - b.G) > levels || Math.Abs(a.B - b.B) > levels;
                var grey = (byte)((a.R + a.G + a.B) / 9);
                Raylib.ImageDrawPixel(ref diff, x, y, differs ? new Color(255, 0, 0, 255) : new Color(grey, grey, grey, (byte)255));
            }
        }
        Raylib.ExportImage(diff, path);
        Raylib.UnloadImage(diff);
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}
