using System.Numerics;
using Floatmend.Engine.Raylib.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>
/// A small window with a message and an OK button, for what must reach a player who started the game from a desktop
/// menu and never sees a terminal (a refused start). It closes on OK, Enter, Escape or its close button.
/// </summary>
public static class MessageWindow
{
    private const int Width = 520;
    private const int Height = 240;
    private const int Margin = 24;
    private const float TextSize = 20f;

    /// <summary>
    /// Shows the message until the player closes it; false when no window can be opened (no display).
    /// <paramref name="screenshotPath"/>, for automated runs, saves a picture of the window and closes it.
    /// </summary>
    public static bool Show(string title, string message, string? screenshotPath = null)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        GlLibraryPin.Pin();
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, title);
        if (!IsWindowReady()) return false;
        SetTargetFPS(30);
        var fonts = new FontLibrary(FontLocator.Find());
        try
        {
            Run(message, screenshotPath, fonts);
        }
        finally
        {
            // The font's texture belongs to the window's drawing context: freed before the window closes.
            fonts.Dispose();
            CloseWindow();
        }
        return true;
    }

    private static void Run(string message, string? screenshotPath, FontLibrary fonts)
    {
        var font = fonts.Get(TextSize);
        var spacing = fonts.Spacing(TextSize);
        var lines = Wrap(message, text => MeasureTextEx(font, text, TextSize, spacing).X, Width - 2 * Margin);
        var button = new Rectangle(Width / 2f - 60, Height - 64, 120, 44);
        var frames = 0;
        while (!WindowShouldClose())
        {
            var hover = CheckCollisionPointRec(GetMousePosition(), button);
            if (hover && IsMouseButtonReleased(MouseButton.Left) || IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.Escape)) break;
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(34, 38, 52, 255));
            for (var i = 0; i < lines.Count; i++)
                DrawTextEx(font, lines[i], new Vector2(Margin, Margin + i * (TextSize + 6)), TextSize, spacing, Raylib_cs.Color.RayWhite);
            DrawRectangleRounded(button, 0.3f, 8, hover ? new Raylib_cs.Color(92, 170, 255, 255) : new Raylib_cs.Color(64, 140, 230, 255));
            var label = MeasureTextEx(font, "OK", TextSize, spacing);
            DrawTextEx(font, "OK", new Vector2(button.X + (button.Width - label.X) / 2, button.Y + (button.Height - label.Y) / 2), TextSize, spacing, Raylib_cs.Color.White);
            EndDrawing();
            // A few frames in, the picture is steady.
            if (screenshotPath is not null && ++frames == 5)
            {
                var image = LoadImageFromScreen();
                ExportImage(image, screenshotPath);
                UnloadImage(image);
                break;
            }
        }
    }

    /// <summary>The message in lines no wider than <paramref name="width"/>; its own line breaks are kept.</summary>
    public static List<string> Wrap(string message, Func<string, float> measure, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in message.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
