using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.WindowBench;

/// <summary>
/// The floor every drawn figure is held against: a bare window of the game's size from the same window library and
/// driver, drawing a given number of tiny rectangles a frame, each sent to the driver by itself, paced by the
/// library's own frame limiter. It runs in a process of its own (one window per process), started by
/// <see cref="FloorRun"/>, and prints one line of figures.
/// </summary>
internal static class Floor
{
    public const string Argument = "--floor";
    public const string ResultTag = "floor-result";
    public const string FirstFrameTag = "floor-first-frame";

    private const int Width = 540;
    private const int Height = 960;
    private const int CostFrames = 60;

    /// <summary>The child process: <c>--floor DRAWS SECONDS RATE</c>, paced at RATE frames a second.</summary>
    public static int Run(int draws, double seconds, int frameRate)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // The game's window keeps the focus: without it the game pauses.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.UnfocusedWindow);
        InitWindow(Width, Height, "floor");
        SetTargetFPS(0);
        DrawFrame(draws);
        Console.WriteLine(FirstFrameTag);

        // Drawing work: the cheapest frame's CPU on this thread, unpaced, as the game's still scene is measured.
        var cheapest = double.MaxValue;
        for (var i = 0; i < CostFrames; i++)
        {
            var before = ThreadClock.Seconds();
            DrawFrame(draws);
            cheapest = Math.Min(cheapest, ThreadClock.Seconds() - before);
        }

        SetTargetFPS(frameRate);
        var intervals = new Intervals();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            DrawFrame(draws);
            intervals.Mark(clock.Elapsed.TotalSeconds);
        }
        process.Refresh();
        var cores = (process.TotalProcessorTime - cpuBefore).TotalSeconds / clock.Elapsed.TotalSeconds;
        var resident = MachineLoad.ResidentMegabytes();
        CloseWindow();

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Join(' ', ResultTag, (cheapest * 1000).ToString("0.000", c), (intervals.Percentile99() * 1000).ToString("0.000", c),
            intervals.LateShare(1.0 / frameRate).ToString("0.0000", c), (intervals.WorstLate(1.0 / frameRate) * 1000).ToString("0.000", c),
            cores.ToString("0.000", c), resident.ToString("0.0", c)));
        return 0;
    }

    private static void DrawFrame(int draws)
    {
        BeginDrawing();
        ClearBackground(Color.Black);
        for (var i = 0; i < draws; i++)
        {
            DrawRectangle(4 * (i % 100), 4 * (i / 100), 2, 2, Color.White);
            Rlgl.DrawRenderBatchActive();
        }
        EndDrawing();
    }
}
