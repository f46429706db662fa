using System.Diagnostics;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;
using static Raylib_cs.Raylib;

namespace Floatmend.WindowBench;

/// <summary>The game's window in the background for a while: another window takes the focus and gives it back after.</summary>
internal static class Background
{
    private const double MaxWaitSeconds = 30;

    public static Phase Measure(RaylibHost host, string csvPath, double seconds)
    {
        // The other window stays a little longer than the phase, so that the phase is all in the background.
        using var other = FocusTaker.Start(seconds + 3);
        RunUntil(host, () => !Application.IsFocused, "The other window did not take the focus.");
        var phase = Phase.Measure(host, csvPath, seconds, record: () => !Application.IsFocused, beforeFrame: () => { });
        other.WaitForExit();
        SetWindowFocused();
        RunUntil(host, () => Application.IsFocused, "The game's window did not get the focus back.");
        return phase;
    }

    private static void RunUntil(RaylibHost host, Func<bool> condition, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > MaxWaitSeconds) throw new InvalidOperationException(failure);
            host.RunFrame();
        }
    }
}
