/*
 * Follows a window placement through its life: Parse reads it from JSON, TryWrite and Read carry
 * it through a file, and FitTo moves it onto the monitors that are present. Unusable text or a
 * missing file leads to the given default, not to an exception. Placements are compared as whole
 * values.
 */
using Floatmend.Engine.Raylib.Window;

namespace Floatmend.Desktop.Tests.Host;

public class WindowPlacementTests
{
    private static readonly WindowPlacement Default = new(540, 960, null, null, false);

    /// <summary>
    /// Width and height fall back as a pair, as do x and y: a width of "wide" also drops the good
    /// height of 1000, and a missing y drops x = 40. Numbers out of range or written as 1e3 count
    /// as damaged. Text that is cut off, empty or not an object gives the whole default.
    /// </summary>
    [Theory]
    [InlineData("""{"width":700,"height":1000,"x":40,"y":30,"fullscreen":true}""", 700, 1000, 40, 30, true)]
    [InlineData("""{"width":"wide","height":1000,"x":40,"y":30,"fullscreen":false}""", 540, 960, 40, 30, false)]
    [InlineData("""{"width":700,"height":-5,"x":40,"fullscreen":"yes"}""", 540, 960, null, null, false)]
    [InlineData("""{"width":99999999,"height":1000,"x":1e3,"y":30}""", 540, 960, null, null, false)]
    [InlineData("""{"width":700,"height":1000,"x":40,"y":30""", 540, 960, null, null, false)]
    [InlineData("[700, 1000]", 540, 960, null, null, false)]
    [InlineData("", 540, 960, null, null, false)]
    public void Each_damaged_value_falls_back_to_its_default_and_the_rest_is_kept(string json, int width, int height, int? x, int? y, bool fullscreen)
    {
        Assert.Equal(new WindowPlacement(width, height, x, y, fullscreen), WindowPlacement.Parse(json, Default));
    }

    [Fact]
    public void A_placement_written_is_read_back_and_a_missing_file_is_the_default()
    {
        // The folder does not exist yet, so Read has to cope with that and TryWrite has to create
        // it.
        var folder = Path.Combine(Path.GetTempPath(), "floatmend-placement-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(folder, WindowPlacement.FileName);
            Assert.Equal(Default, WindowPlacement.Read(path, Default));
            // A negative x is a valid place, as on a monitor left of the main one, and must
            // survive the round trip.
            var kept = new WindowPlacement(612, 1088, -300, 12, true);
            Assert.True(kept.TryWrite(path));
            Assert.Equal(kept, WindowPlacement.Read(path, Default));
            // No temporary file may stay behind beside the finished one.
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

    /// <summary>
    /// The monitor with the larger share wins: at x = 1600, 320 of the 540 columns are on the
    /// first, so x becomes 1920 - 540 = 1380; at 1700 only 220 are, so x becomes 1920. Pulling up
    /// gives 1024 - 960 = 64, and centring gives (1920 - 540) / 2 = 690 and (1080 - 960) / 2 = 60.
    /// </summary>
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
        var fitted = new WindowPlacement(width, height, x, y, false).FitTo([Left, Right], 180, 320);
        Assert.Equal(new WindowPlacement(fitWidth, fitHeight, fitX, fitY, false), fitted);
    }
}
