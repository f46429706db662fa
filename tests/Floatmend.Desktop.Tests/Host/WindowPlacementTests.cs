using Floatmend.Engine.Raylib.Window;

namespace Floatmend.Desktop.Tests.Host;

public class WindowPlacementTests
{
    private static readonly WindowPlacement Default = new(540, 960, null, null, false);

    [Theory]
    [InlineData("""{"width":700,"height":1000,"x":40,"y":30,"fullscreen":true}""", 700, 1000, 40, 30, true)]
    [InlineData("""{"width":700,"height":1000,"x":40,"y":30,"maximized":true}""", 700, 1000, 40, 30, false, true)]
    [InlineData("""{"width":700,"height":1000,"x":40,"y":30,"maximized":1}""", 700, 1000, 40, 30, false)]
    [InlineData("""{"width":"wide","height":1000,"x":40,"y":30,"fullscreen":false}""", 540, 960, 40, 30, false)]
    [InlineData("""{"width":700,"height":-5,"x":40,"fullscreen":"yes"}""", 540, 960, null, null, false)]
    [InlineData("""{"width":99999999,"height":1000,"x":1e3,"y":30}""", 540, 960, null, null, false)]
    [InlineData("""{"width":700,"height":1000,"x":40,"y":30""", 540, 960, null, null, false)]
    [InlineData("[700, 1000]", 540, 960, null, null, false)]
    [InlineData("", 540, 960, null, null, false)]
    public void Each_damaged_value_falls_back_to_its_default_and_the_rest_is_kept(string json, int width, int height, int? x, int? y, bool fullscreen,
        bool maximized = false)
    {
        Assert.Equal(new WindowPlacement(width, height, x, y, fullscreen, maximized), WindowPlacement.Parse(json, Default));
    }

    [Fact]
    public void A_placement_written_is_read_back_and_a_missing_file_is_the_default()
    {
        var folder = Path.Combine(Path.GetTempPath(), "floatmend-placement-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(folder, WindowPlacement.FileName);
            Assert.Equal(Default, WindowPlacement.Read(path, Default));
            var kept = new WindowPlacement(612, 1088, -300, 12, true, Maximized: true);
            Assert.True(kept.TryWrite(path));
            Assert.Equal(kept, WindowPlacement.Read(path, Default));
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static readonly MonitorArea Left = new(0, 0, 1920, 1080);
    /// <summary>
    /// Touches the first monitor at x = 1920 and is 56 rows shorter.
    /// </summary>
    private static readonly MonitorArea Right = new(1920, 0, 1280, 1024);

    [Theory]
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]          // where it was
    [InlineData(2000, 40, 540, 960, 2000, 40, 540, 960)]        // on the second monitor
    [InlineData(1600, 40, 540, 960, 1380, 40, 540, 960)]        // across the seam, mostly on the first: pulled in
    [InlineData(1700, 40, 540, 960, 1920, 40, 540, 960)]        // mostly on the second: moved wholly onto it
    [InlineData(2500, 600, 540, 960, 2500, 64, 540, 960)]       // hanging below the second monitor: pulled up
    [InlineData(9000, 9000, 540, 960, 690, 60, 540, 960)]       // its monitor is gone: centred on the first
    [InlineData(-50, -900, 600, 2400, 0, 0, 600, 1080)]         // taller than any monitor: shrunk to fit
    public void A_kept_place_is_clamped_onto_a_monitor_that_is_there(int x, int y, int width, int height,
        int fitX, int fitY, int fitWidth, int fitHeight)
    {
        var fitted = new WindowPlacement(width, height, x, y, false).FitTo([Left, Right], FrameExtents.None, 180, 320);
        Assert.Equal(new WindowPlacement(fitWidth, fitHeight, fitX, fitY, false), fitted);
    }

    // A title bar of 20 pixels and borders of 1, 1 and 5, on a 1366 x 768 screen with a 30-pixel panel at the top.
    private static readonly FrameExtents Frame = new(1, 1, 20, 5);
    private static readonly MonitorArea BelowPanel = new(0, 30, 1366, 738);

    [Theory]
    [InlineData(100, 200, 540, 960, 100, 50, 540, 713)]         // too tall: shrunk with its decorations, the title bar below the panel
    [InlineData(0, 0, 1080, 1920, 1, 50, 1080, 713)]            // kept from a larger screen at its corner: title bar and left border on screen
    [InlineData(1200, 100, 540, 600, 825, 100, 540, 600)]       // its right border off the screen: pulled in to show it
    [InlineData(300, 500, 540, 600, 300, 163, 540, 600)]        // its bottom border off the screen: pulled up
    [InlineData(-5000, 40, 540, 960, 413, 50, 540, 713)]        // on no monitor: centred, decorations included
    public void A_kept_window_fits_with_its_decorations_into_the_part_of_the_monitor_windows_may_use(int x, int y, int width, int height,
        int fitX, int fitY, int fitWidth, int fitHeight)
    {
        var fitted = new WindowPlacement(width, height, x, y, false).FitTo([BelowPanel], Frame, 180, 320);
        Assert.Equal(new WindowPlacement(fitWidth, fitHeight, fitX, fitY, false), fitted);
    }

    [Theory]
    [InlineData(1f, 3840, 2160, 540, 960)]      // a plain desktop: the default size
    [InlineData(2f, 3840, 2160, 1080, 1920)]    // twice the scale, and room for it: twice the size
    [InlineData(2f, 2560, 1440, 796, 1415)]     // twice the scale and no room for it: as large as fits, same shape
    [InlineData(1f, 1366, 768, 418, 743)]       // a short screen: shrunk to fit, same shape
    [InlineData(0.75f, 1920, 1080, 405, 720)]   // a desktop scaled down: smaller
    public void A_first_window_follows_the_desktops_scale_as_far_as_it_fits_and_stands_in_the_middle(float scale, int screenWidth, int screenHeight,
        int width, int height)
    {
        var area = new MonitorArea(0, 0, screenWidth, screenHeight);

        var first = WindowPlacement.First(540, 960, scale, area, Frame);

        Assert.Equal((width, height), (first.Width, first.Height));
        Assert.Equal((screenWidth - Frame.Width - width) / 2 + Frame.Left, first.X);
        Assert.Equal((screenHeight - Frame.Height - height) / 2 + Frame.Top, first.Y);
        Assert.False(first.Fullscreen || first.Maximized);
    }
}
