using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Pacing;

/// <summary>
/// Sleeps the calling thread for a short time and wakes close to its end, without spinning. On Linux the thread's
/// timer slack (by default 50 µs, added to every timed sleep so that wake-ups can be grouped) is cut to a
/// microsecond and the sleep is to an absolute time on the monotonic clock, so that a wake-up is late only by the
/// scheduler's own delay. Elsewhere the window library's wait is used, which spins for the last part of it.
/// </summary>
internal static partial class MonotonicSleep
{
    private const int MonotonicClock = 1;
    private const int AbsoluteTime = 1;
    private const int SetTimerSlack = 29;
    private const long SlackNanoseconds = 1_000;
    private const long NanosecondsPerSecond = 1_000_000_000;

    [ThreadStatic]
    private static bool _slackSet;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in TimeSpec request, nint remaining);

    [LibraryImport("libc", EntryPoint = "prctl")]
    private static partial int Prctl(int option, nuint value, nuint unused1, nuint unused2, nuint unused3);

    public static void For(double seconds)
    {
        if (seconds <= 0) return;
        if (!OperatingSystem.IsLinux())
        {
            WaitTime(seconds);
            return;
        }
        if (!_slackSet)
        {
            Prctl(SetTimerSlack, (nuint)SlackNanoseconds, 0, 0, 0);
            _slackSet = true;
        }
        ClockGetTime(MonotonicClock, out var now);
        var due = now.Seconds * NanosecondsPerSecond + now.Nanoseconds + (long)(seconds * NanosecondsPerSecond);
        var request = new TimeSpec { Seconds = due / NanosecondsPerSecond, Nanoseconds = due % NanosecondsPerSecond };
        // Woken early by a signal, it sleeps again to the same time.
        while (ClockNanosleep(MonotonicClock, AbsoluteTime, request, 0) != 0)
        {
        }
    }
}
