/*
 * Paints the measurements on top of the presented view, inside the window's own drawing. The host
 * calls Draw once a frame, before it records that frame's sample, so graph and figures end at the
 * frame before. The bars are read from the statistics on each visible call, while the text is kept
 * in a field and rebuilt by Describe only at intervals. The on/off state lives in Application, not
 * here.
 */
using System.Globalization;
using System.Numerics;
using Floatmend.Engine.Raylib.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Diagnostics;

/// <summary>
/// A small panel in the window's corner: the recent frame times as a graph against the 60 fps line, frame rate,
/// 99th percentile, engine and draw time, allocations and draw calls. It is drawn over the letterboxed view, so
/// screenshots of the game never show it.
/// </summary>
internal sealed class FrameStatsOverlay
{
    public const KeyboardKey ToggleKey = KeyboardKey.F3;

    private const int GraphFrames = 180;
    private const float GraphHeight = 60f;
    /// <summary>
    /// Frame time that fills the graph's height: 33.3 ms, which puts the 60 fps line halfway up, at
    /// 30 of 60 pixels.
    /// </summary>
    private const double GraphTopSeconds = 2.0 / 60.0;
    private const double TextRefreshSeconds = 0.5;
    private const float TextSize = 14f;

    private readonly FontLibrary _fonts;
    private string _text = "";
    /// <summary>
    /// Starts at the maximum so that the first visible Draw formats the text at once.
    /// </summary>
    private double _textAge = double.MaxValue;

    public FrameStatsOverlay(FontLibrary fonts) => _fonts = fonts;

    public bool Visible
    {
        get => Application.ShowFrameStats;
        set => Application.ShowFrameStats = value;
    }

    public void Draw(FrameStatistics stats, double frameSeconds)
    {
        if (!Visible) return;
        // The text changes twice a second: readable, and the overlay itself adds no garbage per frame.
        _textAge += frameSeconds;
        // Age grows only while the panel is visible, so a reopened panel can briefly show its old
        // text.
        if (_textAge >= TextRefreshSeconds)
        {
            _textAge = 0;
            _text = Describe(stats);
        }

        const float x = 8f, y = 8f, width = GraphFrames * 1.5f + 12f;
        // The 6 is the number of lines Describe returns; a line added there needs more height
        // here.
        var height = GraphHeight + 6f * TextSize * 1.2f + 20f;
        DrawRectangleRounded(new Rectangle(x, y, width, height), 0.08f, 6, new Raylib_cs.Color(12, 16, 28, 200));

        var graphLeft = x + 6f;
        var graphBottom = y + 6f + GraphHeight;
        var target = graphBottom - (float)(1.0 / 60.0 / GraphTopSeconds) * GraphHeight;
        var bars = Math.Min(stats.Count, GraphFrames);
        for (var age = 0; age < bars; age++)
        {
            var frame = stats.Recent(age).FrameSeconds;
            // A 25 ms frame gives 45 pixels; anything from 33.3 ms up is cut off at the full 60.
            var barHeight = (float)Math.Min(frame / GraphTopSeconds, 1.0) * GraphHeight;
            // Age 0 takes the rightmost slot, so a short history leaves the left side empty.
            var barX = graphLeft + (GraphFrames - 1 - age) * 1.5f;
            // The limit is 17.2 ms rather than 16.7, so slight jitter around 60 fps stays green.
            var color = frame <= 1.0 / 58.0 ? new Raylib_cs.Color(90, 220, 120, 255) : new Raylib_cs.Color(250, 110, 80, 255);
            DrawRectangleV(new Vector2(barX, graphBottom - barHeight), new Vector2(1.5f, barHeight), color);
        }
        DrawLineV(new Vector2(graphLeft, target), new Vector2(graphLeft + GraphFrames * 1.5f, target), new Raylib_cs.Color(255, 255, 255, 150));

        var font = _fonts.Get(TextSize);
        DrawTextEx(font, _text, new Vector2(graphLeft, graphBottom + 8f), TextSize, _fonts.Spacing(TextSize), Raylib_cs.Color.White);
    }

    internal static string Describe(FrameStatistics stats)
    {
        var average = stats.Average;
        var c = CultureInfo.InvariantCulture;
        return string.Join('\n',
            string.Format(c, "{0:0.0} fps   p99 {1:0.0} ms", stats.FramesPerSecond, stats.FrameSecondsP99 * 1000),
            string.Format(c, "frame {0:0.00} ms", average.FrameSeconds * 1000),
            string.Format(c, "engine {0:0.00} ms", average.TickSeconds * 1000),
            string.Format(c, "draw {0:0.00} ms", average.DrawSeconds * 1000),
            string.Format(c, "alloc {0:N0} B/frame", average.AllocatedBytes),
            string.Format(c, "draw calls {0}", average.DrawCalls));
    }
}
