/*
 * Paints the app icon once per requested size, writes each through PngFile and prints its path,
 * stopping with code 64 at the first bad size.
 */
using System.Globalization;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Packaging;

/// <summary>The game's icon as one PNG file per size, named by its size ("48.png").</summary>
public static class IconFiles
{
    public static int Write(string folder, IEnumerable<string> sizes)
    {
        Directory.CreateDirectory(folder);
        foreach (var text in sizes)
        {
            // NumberStyles.None admits digits alone, so "+48" and " 48" are refused, while "048"
            // parses and yields 48.png.
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size is < 1 or > 4096)
            {
                Console.Error.WriteLine($"Not an icon size: '{text}'.");
                return 64;
            }
            var path = Path.Combine(folder, $"{size}.png");
            PngFile.Write(path, size, size, AppIcon.Paint(size));
            Console.WriteLine(path);
        }
        return 0;
    }
}
