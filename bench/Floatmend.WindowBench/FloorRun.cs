/*
 * Starts this program again as the bare floor window and turns what it prints into a record.
 * Measure reads the child's output line by line: the first-frame tag gives the launch time, and
 * the result line gives the other six figures.
 */
using System.Diagnostics;
using System.Globalization;
using Floatmend.Engine.Raylib;

namespace Floatmend.WindowBench;

/// <summary>One run of the floor in a child process, and the figures it printed.</summary>
internal sealed record FloorRun(double StartSeconds, double DrawMilliseconds, double P99Milliseconds, double LateShare, double WorstLateMilliseconds,
    double Cores, double ResidentMegabytes)
{
    private const string RasteriserThreads = "LP_NUM_THREADS";

    /// <summary>
    /// Starts this benchmark again as the floor, with the same rasteriser threads as the game's window, paced at
    /// <paramref name="frameRate"/>.
    /// </summary>
    public static FloorRun Measure(int draws, double seconds, int frameRate = 60)
    {
        var c = CultureInfo.InvariantCulture;
        var start = ThisProgram.StartInfo(Floor.Argument, draws.ToString(c), seconds.ToString(c), frameRate.ToString(c));
        start.RedirectStandardOutput = true;
        // A value already set in the environment reaches the child by inheritance; otherwise the
        // host's default option is passed on, if it has one.
        if (Environment.GetEnvironmentVariable(RasteriserThreads) is null && new RaylibHostOptions().SoftwareRasteriserThreads is { } threads)
            start.Environment[RasteriserThreads] = threads.ToString(CultureInfo.InvariantCulture);

        var clock = Stopwatch.StartNew();
        using var child = Process.Start(start)!;
        var startSeconds = double.NaN;
        string? result = null;
        // Reading to the end of the output before waiting for the exit keeps the child from
        // blocking on a full pipe.
        for (var line = child.StandardOutput.ReadLine(); line is not null; line = child.StandardOutput.ReadLine())
        {
            if (line == Floor.FirstFrameTag) startSeconds = clock.Elapsed.TotalSeconds;
            else if (line.StartsWith(Floor.ResultTag, StringComparison.Ordinal)) result = line;
        }
        child.WaitForExit();
        if (result is null) throw new InvalidOperationException($"The floor printed no figures (exit code {child.ExitCode}).");
        // The order is the one Floor.Run prints, with the tag skipped: in "floor-result 0.412
        // 17.100 ..." f[0] is 0.412, the draw milliseconds.
        var f = result.Split(' ').Skip(1).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return new FloorRun(startSeconds, f[0], f[1], f[2], f[3], f[4], f[5]);
    }
}
