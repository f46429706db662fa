/*
 * Writes two samples through FrameStatsFile and compares the whole CSV file, header included.
 */
using Floatmend.Engine;

namespace Floatmend.Desktop.Tests.Desktop;

public class FrameStatsFileTests
{
    [Fact]
    public void Each_frame_is_one_line_in_milliseconds_under_the_header()
    {
        // The parent folder does not exist yet, so FrameStatsFile has to create it.
        var path = Path.Combine(Path.GetTempPath(), "floatmend-frames-" + Guid.NewGuid().ToString("N"), "frames.csv");
        using (var file = new FrameStatsFile(path))
        {
            // Durations go from seconds to milliseconds with three decimals (0.0166667 becomes
            // 16.667), but the last column stays in seconds.
            file.Write(new FrameSample(0.0166667, 0.0004, 0.012, 0, 150), "GameplayScene", 1.25);
            file.Write(new FrameSample(0.05, 0.0301, 0.0155, 2048, 7), "Starter", 1.3004);
        }

        Assert.Equal(new[]
        {
            FrameStatsFile.Header,
            "0,GameplayScene,16.667,0.400,12.000,0,150,1.250",
            "1,Starter,50.000,30.100,15.500,2048,7,1.300",
        }, File.ReadAllLines(path));
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }
}
