/*
 * Compare loads both pictures, walks them pixel by pixel and prints a summary. The result serves
 * as the exit code and tells only whether the sizes matched: 1 if they differ, 0 otherwise,
 * however many pixels are unequal.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.WindowBench;

/// <summary>How far apart two pictures of the same size are: pixels that differ, and the largest difference; on
/// request a picture of where they differ (black where equal, brighter the larger the difference).</summary>
internal static class Pictures
{
    public static int Compare(string first, string second, string? differencePath = null)
    {
        var a = LoadImage(first);
        var b = LoadImage(second);
        try
        {
            if (a.Width != b.Width || a.Height != b.Height)
            {
                Console.WriteLine($"sizes differ: {a.Width}x{a.Height} and {b.Width}x{b.Height}");
                return 1;
            }
            var difference = GenImageColor(a.Width, a.Height, Color.Black);
            long differing = 0, over8 = 0;
            var largest = 0;
            for (var y = 0; y < a.Height; y++)
            {
                for (var x = 0; x < a.Width; x++)
                {
                    var p = GetImageColor(a, x, y);
                    var q = GetImageColor(b, x, y);
                    // A pixel's difference is that of its worst colour channel; alpha is not
                    // compared.
                    var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                    if (d > 0) differing++;
                    // The base of 64 keeps even a difference of 1 visible, as (72, 8, 0). Red is
                    // full from 24 and green from 32, so larger differences look the same.
                    if (d > 0) ImageDrawPixel(ref difference, x, y, new Color(Math.Min(255, 64 + d * 8), Math.Min(255, d * 8), 0, 255));
                    if (d > 8) over8++;
                    largest = Math.Max(largest, d);
                }
            }

            if (differencePath is not null) ExportImage(difference, differencePath);
            UnloadImage(difference);
            // A double, so that the percentage is not cut to a whole number.
            var total = (double)a.Width * a.Height;
            Console.WriteLine($"{differing} of {total} pixels differ ({100 * differing / total:0.000} %), {over8} by more than 8 levels, largest {largest}");
            return 0;
        }
        finally
        {
            // Raylib images live in unmanaged memory, so they are released on the early return
            // too.
            UnloadImage(a);
            UnloadImage(b);
        }
    }
}
