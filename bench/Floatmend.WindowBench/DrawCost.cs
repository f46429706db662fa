using Floatmend.Engine;
using Floatmend.Engine.Raylib;

namespace Floatmend.WindowBench;

/// <summary>
/// What drawing one frame costs in CPU time of the calling thread, on a still scene. With the software rasteriser
/// kept on that thread (LP_NUM_THREADS=0) this is the whole drawing work, and, unlike wall-clock frame times, it
/// hardly moves with the load of the rest of the machine.
/// </summary>
internal static class DrawCost
{
    /// <summary>The CPU milliseconds of the cheapest of <paramref name="frames"/> frames of the same picture: other
    /// work on the machine only ever adds to a frame's cost (through shared caches and cores), so the cheapest frame
    /// is the closest to what the drawing itself costs. The frames run unpaced, so that no wait is counted.</summary>
    /// <returns>That cost and the draw calls of the last frame.</returns>
    public static (double Milliseconds, int DrawCalls) Measure(RaylibHost host, int frames)
    {
        var cheapest = double.MaxValue;
        var calls = 0;
        void Count(FrameSample sample) => calls = sample.DrawCalls;
        host.FrameMeasured += Count;
        var rate = Application.TargetFrameRate;
        Application.TargetFrameRate = 100_000;
        for (var i = 0; i < frames; i++)
        {
            var before = ThreadClock.Seconds();
            host.RunFrame();
            cheapest = Math.Min(cheapest, (ThreadClock.Seconds() - before) * 1000);
        }
        Application.TargetFrameRate = rate;
        host.FrameMeasured -= Count;
        return (cheapest, calls);
    }
}
