/*
 * Checks the two ways the time controller writes a duration, its test for a new UTC day and its
 * timestamps. Make puts the component on a bare object and needs a live host.
 */
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Frame;

public class TimeControllerTests
{
    private static TimeController Make() => new GameObject("time").AddComponent<TimeController>();

    /// <summary>
    /// The trailing spaces are part of the result. Without the flag, 90 still shows its seconds,
    /// but from an hour on they are dropped: 86399 gives 23h 59m.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0s ")]
    [InlineData(90, false, "1m 30s ")]
    [InlineData(90, true, "1m 30s ")]
    [InlineData(120, true, "2m")]
    [InlineData(3600, true, "1h")]
    [InlineData(3660, false, "1h 1m ")]
    [InlineData(3660, true, "1h 1m 0s ")]
    [InlineData(86399, false, "23h 59m ")]
    [InlineData(86400, false, "1 day")]
    [InlineData(172800, false, "2 days")]
    public void Word_style_texts(int seconds, bool withSec, string expected)
    {
        using var _ = new GameTestHost();
        Assert.Equal(expected, Make().GetPrettyTimeText(seconds, withSec));
    }

    /// <summary>
    /// Without seconds the rest is cut off, not rounded, so 90 gives 01. Hours do not roll over
    /// into days: 90000 gives 25.
    /// </summary>
    [Theory]
    [InlineData(0, false, "00")]
    [InlineData(0, true, "00:00")]
    [InlineData(90, false, "01")]
    [InlineData(90, true, "01:30")]
    [InlineData(3660, true, "01:01:00")]
    [InlineData(3660, false, "01:01")]
    [InlineData(90000, true, "25:00:00")]
    public void Clock_style_texts(int seconds, bool withSec, string expected)
    {
        using var _ = new GameTestHost();
        Assert.Equal(expected, Make().GetPrettyTimeTextAlternate(seconds, withSec));
    }

    [Fact]
    public void A_new_utc_day_is_detected_only_after_midnight()
    {
        using var _ = new GameTestHost();
        var time = Make();
        var now = new DateTime(2026, 12, 23, 23, 59, 0, DateTimeKind.Utc);
        // The clock reads the captured variable, so assigning now later moves the time.
        GameClock.Use(() => now);
        var earlierToday = time.DateTimeToTimeStamp(new DateTime(2026, 12, 23, 8, 0, 0));

        Assert.True(time.CheckCurrentDayFutureFromGivenUTCTimestamp(0));
        Assert.False(time.CheckCurrentDayFutureFromGivenUTCTimestamp(earlierToday));
        // One minute turns 23:59 into midnight of the next day, and the same timestamp now belongs
        // to yesterday.
        now = now.AddMinutes(1);
        Assert.True(time.CheckCurrentDayFutureFromGivenUTCTimestamp(earlierToday));
        Assert.Equal(time.GetClientUTCTimestamp() + 600, time.AddMinutesToCurrentTimestamp(10));
    }

    [Fact]
    public void Timestamps_ignore_time_zones()
    {
        using var _ = new GameTestHost();
        var time = Make();
        // The kind of the date is ignored: both calls give one day after the epoch, whatever zone
        // the machine is in.
        Assert.Equal(86400, time.DateTimeToTimeStamp(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Local)));
        Assert.Equal(86400, time.DateTimeToTimeStamp(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc)));
    }
}
