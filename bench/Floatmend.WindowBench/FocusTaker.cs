using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.WindowBench;

/// <summary>
/// Another program's window that takes the focus from the game's for a while, as when the player switches to another
/// application: this benchmark started again as a small window of the same library that asks for the focus.
/// </summary>
internal static class FocusTaker
{
    public const string Argument = "--take-focus";

    /// <summary>The child process: <c>--take-focus SECONDS</c>.</summary>
    public static int Run(double seconds)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(240, 160, "another program");
        SetTargetFPS(10);
        SetWindowFocused();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !WindowShouldClose())
        {
            BeginDrawing();
            ClearBackground(Color.DarkGray);
            EndDrawing();
        }
        CloseWindow();
        return 0;
    }

    /// <summary>Starts the other window; it goes away by itself after <paramref name="seconds"/>.</summary>
    public static Process Start(double seconds)
    {
        return Process.Start(ThisProgram.StartInfo(Argument, seconds.ToString(CultureInfo.InvariantCulture)))!;
    }
}
