/*
 * Measure drives the host for a set time and collects the samples it raises through FrameMeasured,
 * both in memory and in a CSV file, together with the CPU and wall time of the whole loop. Row
 * then condenses the kept samples into one line under TableHeader, whose column widths its format
 * string has to match.
 */
using System.Diagnostics;
using System.Globalization;
using Floatmend.Desktop;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;

namespace Floatmend.WindowBench;

/// <summary>The frames of one phase of the run and the CPU time the process spent on them.</summary>
internal sealed class Phase
{
    public const string TableHeader = "phase      frames    fps   p99 ms  tick ms  draw ms  alloc B  calls  cpu cores";

    private readonly List<FrameSample> _frames = new();
    private double _cpuSeconds;
    private double _wallSeconds;

    public static Phase Measure(RaylibHost host, string csvPath, double seconds, Func<bool> record, Action beforeFrame)
    {
        var phase = new Phase();
        using var file = new FrameStatsFile(csvPath);
        // The first frame's interval began before the phase did (the previous phase's screenshot, say), so it is
        // not one of this phase's frames.
        var first = true;
        void OnFrame(FrameSample sample)
        {
            if (first)
            {
                first = false;
                return;
            }
            // Frames turned down here are missing from the table and the file, yet their CPU and
            // wall time still count, as do frames that beforeFrame runs itself.
            if (!record()) return;
            phase._frames.Add(sample);
            file.Write(sample);
        }
        host.FrameMeasured += OnFrame;
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            beforeFrame();
            host.RunFrame();
        }
        // Process caches what it has read, so the second CPU reading needs a refresh.
        process.Refresh();
        phase._cpuSeconds = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        phase._wallSeconds = clock.Elapsed.TotalSeconds;
        // The handler writes to a file that is closed on return, so it must be detached first.
        host.FrameMeasured -= OnFrame;
        return phase;
    }

    public string Row(string name)
    {
        if (_frames.Count == 0) return $"{name,-10} no frames";
        var frameTimes = _frames.Select(f => f.FrameSeconds).OrderBy(s => s).ToArray();
        var fps = _frames.Count / frameTimes.Sum();
        // Nearest rank: for 150 frames, 0.99 * 150 = 148.5 rounds up to 149, giving index 148,
        // with one slower frame above it.
        var p99 = frameTimes[Math.Clamp((int)Math.Ceiling(0.99 * frameTimes.Length) - 1, 0, frameTimes.Length - 1)];
        // The last column is CPU seconds per wall second: 15 s of CPU in a 10 s phase prints 1.50.
        return string.Format(CultureInfo.InvariantCulture, "{0,-10} {1,6} {2,6:0.0} {3,8:0.0} {4,8:0.00} {5,8:0.00} {6,8:0} {7,6:0} {8,10:0.00}",
            name, _frames.Count, fps, p99 * 1000, Median(f => f.TickSeconds) * 1000, Median(f => f.DrawSeconds) * 1000,
            Median(f => f.AllocatedBytes), Median(f => f.DrawCalls), _cpuSeconds / _wallSeconds);
    }

    private double Median(Func<FrameSample, double> value)
    {
        var sorted = _frames.Select(value).OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }
}
