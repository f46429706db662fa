/*
 * Opens a real window whose icon is painted at seven sizes, then checks what the X server holds
 * for it. The unique title links the two sides: the external xprop tool finds the window by it, so
 * the host must still be open while ReadIcons runs. ReadIcons turns the printed numbers back into
 * pixels by size, and ToArgb packs the freshly painted colours the same way for comparison.
 */
using System.Diagnostics;
using System.Globalization;
using Floatmend.Engine.Raylib;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The icon the window offers the desktop, read back from the window system.</summary>
public class WindowIconTests
{
    [WindowFact]
    public void The_window_offers_the_games_icon_painted_at_every_size_from_16_to_256()
    {
        var title = "Floatmend icon " + Guid.NewGuid().ToString("N");
        int[] sizes = { 16, 24, 32, 48, 64, 128, 256 };
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false, Title = title, Icon = AppIcon.Paint, IconSizes = sizes });
        for (var frame = 0; frame < 600 && !host.HasIcons; frame++) host.RunFrame();
        Assert.True(host.HasIcons, "the icons were not set within 600 frames");

        var icons = ReadIcons(title);

        // A dictionary promises no key order, so the keys are sorted; sizes must therefore stay in
        // ascending order.
        Assert.Equal(sizes, icons.Keys.Order());
        foreach (var size in new[] { 16, 256 })
        {
            var painted = AppIcon.Paint(size).Select(ToArgb).ToArray();
            Assert.Equal(painted, icons[size]);
        }
    }

    // The window property holds, for each icon, its width, its height and then its pixels as 0xAARRGGBB.
    private static Dictionary<int, uint[]> ReadIcons(string title)
    {
        // The seven icons come to 90,176 pixels plus 14 numbers for the sizes, about 361 kB at
        // four bytes each, so the length limit does not cut them short.
        var start = new ProcessStartInfo("xprop", new[] { "-name", title, "-len", "1000000", "-notype", "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON" })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var xprop = Process.Start(start)!;
        // Read to the end before waiting: a full pipe would block xprop, and WaitForExit would
        // then never return.
        var output = xprop.StandardOutput.ReadToEnd();
        xprop.WaitForExit();
        Assert.True(xprop.ExitCode == 0 && output.Contains('='), $"xprop: {output}{xprop.StandardError.ReadToEnd()}");

        var numbers = output[(output.IndexOf('=') + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(n => uint.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var icons = new Dictionary<int, uint[]>();
        // Records differ in length, so the step depends on the size just read: a 16 by 16 icon
        // takes 2 + 256 numbers, and the next one starts 258 further on.
        for (var i = 0; i + 2 <= numbers.Length;)
        {
            var (width, height) = ((int)numbers[i], (int)numbers[i + 1]);
            Assert.Equal(width, height);
            icons.Add(width, numbers[(i + 2)..(i + 2 + width * height)]);
            i += 2 + width * height;
        }
        return icons;
    }

    private static uint ToArgb(Floatmend.Engine.Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        // Each part is widened to uint before its shift, which keeps an alpha of 128 or more out
        // of an int's sign bit. Opaque red becomes 0xFFFF0000.
        return (uint)a << 24 | (uint)r << 16 | (uint)g << 8 | b;
    }
}
