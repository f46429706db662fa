using System.Diagnostics;

namespace Floatmend.Engine.Raylib.Pacing;

/// <summary>
/// Hands frames to the window at an even rate. The wait comes after a frame is drawn and before it is shown, so
/// that the time between shown frames is the period however long each frame took to draw, and the window's input is
/// read about every millisecond meanwhile (the window library only sees what is down at each poll, so a press and
/// its release that fell into one long wait would otherwise meet in one poll and leave no press behind).
/// </summary>
internal sealed class FramePacer
{
    /// <summary>How often the window's input is read while waiting.</summary>
    public const double PollSeconds = 0.001;

    private readonly Stopwatch _clock;
    private readonly Action _poll;
    private double _due;

    /// <param name="clock">The host's clock.</param>
    /// <param name="poll">Reads the window's input.</param>
    public FramePacer(Stopwatch clock, Action poll)
    {
        _clock = clock;
        _poll = poll;
        _due = clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Waits until the next frame is due, <paramref name="period"/> seconds after the last one was, reading the input
    /// every <paramref name="pollSeconds"/>; the wait ends early, and the next frame is due at once, when
    /// <paramref name="wake"/> holds after a read.
    /// </summary>
    public void WaitForNextFrame(double period, double pollSeconds = PollSeconds, Func<bool>? wake = null)
    {
        _due += period;
        // A frame that ran long starts a new schedule instead of rushing the next ones to catch up.
        var now = _clock.Elapsed.TotalSeconds;
        if (_due < now)
        {
            _due = now;
            return;
        }
        // No poll once the frame is due: showing it comes first, and the window library polls right after.
        for (var left = _due - now; left > 0; left = _due - _clock.Elapsed.TotalSeconds)
        {
            if (left <= pollSeconds)
            {
                MonotonicSleep.For(left);
                continue;
            }
            MonotonicSleep.For(pollSeconds);
            _poll();
            if (wake?.Invoke() != true) continue;
            _due = _clock.Elapsed.TotalSeconds;
            return;
        }
    }
}
