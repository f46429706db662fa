using System.Globalization;
using System.Runtime.InteropServices;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;

namespace Floatmend.WindowBench;

/// <summary>
/// What drawing one frame costs in CPU time of the calling thread, on a still scene. With the software rasteriser
/// kept on that thread (LP_NUM_THREADS=0) this is the whole drawing work, and, unlike wall-clock frame times, it
/// hardly moves with the load of the rest of the machine.
/// </summary>
internal static partial class DrawCost
{
    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static double ThreadSeconds()
    {
        ClockGetTime(ThreadCpuClock, out var t);
        return t.Seconds + t.Nanoseconds * 1e-9;
    }

    /// <summary>The CPU milliseconds of the cheapest of <paramref name="frames"/> frames of the same picture: other
    /// work on the machine only ever adds to a frame's cost (through shared caches and cores), so the cheapest frame
    /// is the closest to what the drawing itself costs.</summary>
    /// <returns>That cost and the draw calls of the last frame.</returns>
    public static (double Milliseconds, int DrawCalls) Measure(RaylibHost host, int frames)
    {
        var cheapest = double.MaxValue;
        var calls = 0;
        void Count(FrameSample sample) => calls = sample.DrawCalls;
        host.FrameMeasured += Count;
        for (var i = 0; i < frames; i++)
        {
            var before = ThreadSeconds();
            host.RunFrame();
            cheapest = Math.Min(cheapest, (ThreadSeconds() - before) * 1000);
        }
        host.FrameMeasured -= Count;
        return (cheapest, calls);
    }

    public static string Row(string name, (double Milliseconds, int DrawCalls) cost) =>
        string.Format(CultureInfo.InvariantCulture, "{0,-22} {1,8:0.00} ms {2,6} draw calls", name, cost.Milliseconds, cost.DrawCalls);
}
