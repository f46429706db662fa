using System.Diagnostics;
using Floatmend.Desktop;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;

namespace Floatmend.WindowBench;

/// <summary>The frames of one phase of the run and the CPU time the process spent on them.</summary>
internal sealed class Phase
{
    private readonly List<FrameSample> _frames = new();
    private readonly Intervals _presented = new();

    public double Cores { get; private set; }

    /// <summary>The time between frames handed to the window, read right after each hand-over.</summary>
    public Intervals Presented => _presented;

    public int Frames => _frames.Count;

    public double FramesPerSecond => _frames.Count / _frames.Sum(f => f.FrameSeconds);

    public int MedianDrawCalls => (int)Median(f => f.DrawCalls);

    public double MedianAllocatedBytes => Median(f => f.AllocatedBytes);

    public double MeanAllocatedBytes => _frames.Count == 0 ? double.NaN : _frames.Average(f => (double)f.AllocatedBytes);

    public double MedianTickMilliseconds => Median(f => f.TickSeconds) * 1000;

    public double MedianDrawMilliseconds => Median(f => f.DrawSeconds) * 1000;

    public static Phase Measure(RaylibHost host, string csvPath, double seconds, Func<bool> record, Action beforeFrame)
    {
        var phase = new Phase();
        using var file = new FrameStatsFile(csvPath);
        var clock = Stopwatch.StartNew();
        // The first frame's interval began before the phase did (the previous phase's screenshot, say), so it is
        // not one of this phase's frames.
        var first = true;
        void OnFrame(FrameSample sample)
        {
            var now = clock.Elapsed.TotalSeconds;
            if (first || !record())
            {
                first = false;
                phase._presented.Break();
                return;
            }
            phase._presented.Mark(now);
            phase._frames.Add(sample);
            file.Write(sample);
        }
        host.FrameMeasured += OnFrame;
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            beforeFrame();
            host.RunFrame();
        }
        process.Refresh();
        phase.Cores = (process.TotalProcessorTime - cpuBefore).TotalSeconds / wall.Elapsed.TotalSeconds;
        host.FrameMeasured -= OnFrame;
        return phase;
    }

    private double Median(Func<FrameSample, double> value)
    {
        if (_frames.Count == 0) return double.NaN;
        var sorted = _frames.Select(value).OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }
}
