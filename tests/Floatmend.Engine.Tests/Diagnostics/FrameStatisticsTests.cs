/*
 * Checks FrameStatistics as a fixed-size window over recorded frames: what its averages and
 * percentiles are drawn from, how indexing behaves once old frames are overwritten, and what it
 * reads before any frame arrives.
 */
using Floatmend.Engine;

namespace Floatmend.Engine.Tests.Diagnostics;

public class FrameStatisticsTests
{
    /// <summary>
    /// Takes milliseconds for readable tests and passes seconds on, so Frame(10) records 0.010.
    /// </summary>
    private static FrameSample Frame(double milliseconds, long bytes = 0) => new(milliseconds / 1000, 0.001, 0.002, bytes, 10);

    [Fact]
    public void Frame_rate_and_p99_come_from_the_kept_frames_only()
    {
        var stats = new FrameStatistics(capacity: 100);
        // A slow start that has scrolled out of the window must not count.
        for (var i = 0; i < 50; i++) stats.Record(Frame(100));
        for (var i = 0; i < 99; i++) stats.Record(Frame(10));
        stats.Record(Frame(40));

        Assert.Equal(100, stats.Count);
        Assert.Equal(150, stats.Total);
        // The window holds 99 × 10 ms + 40 ms = 1.030 s over 100 frames, about 97.1 per second.
        Assert.Equal(100 / 1.030, stats.FramesPerSecond, 6);
        // The 99th of 100 sorted frames is still a 10 ms one; the single 40 ms spike is the 100th.
        Assert.Equal(0.010, stats.FrameSecondsP99, 9);
        Assert.Equal(0.040, stats.Percentile(1.0), 9);
    }

    [Fact]
    public void Recent_counts_back_from_the_newest_across_the_wrap()
    {
        var stats = new FrameStatistics(capacity: 3);
        for (var i = 1; i <= 5; i++) stats.Record(Frame(i, bytes: i));

        // Five records in three slots leave 3, 4 and 5: index 0 is 5, index 2 is 3, index 3 is out
        // of range, and the mean is 4.
        Assert.Equal(5, stats.Recent(0).AllocatedBytes);
        Assert.Equal(3, stats.Recent(2).AllocatedBytes);
        Assert.Throws<ArgumentOutOfRangeException>(() => stats.Recent(3));
        Assert.Equal(4, stats.Average.AllocatedBytes);
    }

    [Fact]
    public void Empty_statistics_read_as_zero()
    {
        var stats = new FrameStatistics();

        Assert.Equal(0, stats.FramesPerSecond);
        Assert.Equal(0, stats.FrameSecondsP99);
        Assert.Equal(default, stats.Average);
    }
}
