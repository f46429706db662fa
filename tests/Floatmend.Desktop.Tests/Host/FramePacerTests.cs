using System.Diagnostics;
using Floatmend.Engine.Raylib.Pacing;

namespace Floatmend.Desktop.Tests.Host;

public class FramePacerTests
{
    [Fact]
    public void A_wait_reads_the_input_at_the_pace_it_is_given_and_a_wake_ends_it_at_once()
    {
        var clock = Stopwatch.StartNew();
        var polls = 0;
        var pacer = new FramePacer(clock, () => polls++);

        // A slow pace: a read every 50 ms of a 200 ms wait, never more (a busy machine only makes them fewer).
        pacer.WaitForNextFrame(0.2, pollSeconds: 0.05);
        Assert.InRange(polls, 1, 4);

        // A wait of a minute, woken after its third read.
        polls = 0;
        var start = clock.Elapsed.TotalSeconds;
        pacer.WaitForNextFrame(60, pollSeconds: 0.01, wake: () => polls == 3);
        Assert.Equal(3, polls);
        Assert.True(clock.Elapsed.TotalSeconds - start < 30, "the wake did not end the wait");

        // The next frame is due a period after the wake, not on the minute's schedule.
        start = clock.Elapsed.TotalSeconds;
        pacer.WaitForNextFrame(0.01);
        Assert.True(clock.Elapsed.TotalSeconds - start < 30, "the schedule kept the woken wait's time");
    }
}
