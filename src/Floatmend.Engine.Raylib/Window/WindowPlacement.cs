using System.Text.Json;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>
/// The window as the player left it: its size and where it stood (none: centred) as a plain window, and whether it
/// was maximised or fullscreen over that. Kept as a small JSON file in the player's data folder; a value that is
/// missing or damaged falls back to its default. Sizes and places are the window's inside, as the window library
/// gives them; the window manager's decorations come around it.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen, bool Maximized = false)
{
    public const string FileName = "window.json";

    // Larger than any monitor in use; beyond it a value is damage, not a choice.
    private const int MaxSize = 16384;
    private const int MaxCoordinate = 100_000;

    // The file holds six small values; anything near this size is not ours.
    private const long MaxFileBytes = 4096;
    private const string What = "The window's saved size and place";
    private const string Consequence = "the window opens as it does the first time";

    /// <summary>The placement kept in <paramref name="path"/>, value by value; <paramref name="fallback"/> for what it lacks.</summary>
    public static WindowPlacement Read(string path, WindowPlacement fallback)
    {
        var file = GuardedFile.Read(path, MaxFileBytes).Tell(What, Consequence);
        if (file.Outcome != GuardedFile.Outcome.Read) return fallback;
        if (TryParse(file.Text, fallback) is { } placement) return placement;
        GuardedFile.SetAsideAndTell(path, What, "it is not the placement the game writes", Consequence);
        return fallback;
    }

    /// <summary>The placement in <paramref name="json"/>, value by value; null when it is no JSON object at all.</summary>
    public static WindowPlacement? TryParse(string json, WindowPlacement fallback)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            return document.RootElement.ValueKind == JsonValueKind.Object ? Parse(document.RootElement.Clone(), fallback) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static WindowPlacement Parse(string json, WindowPlacement fallback) => TryParse(json, fallback) ?? fallback;

    private static WindowPlacement Parse(JsonElement root, WindowPlacement fallback)
    {
        var width = Int(root, "width", 1, MaxSize);
        var height = Int(root, "height", 1, MaxSize);
        var x = Int(root, "x", -MaxCoordinate, MaxCoordinate);
        var y = Int(root, "y", -MaxCoordinate, MaxCoordinate);
        var fullscreen = Flag(root, "fullscreen");
        var maximized = Flag(root, "maximized");
        // A size or a position is only taken whole: half of one is no placement the player ever had.
        var (w, h) = width is { } goodWidth && height is { } goodHeight ? (goodWidth, goodHeight) : (fallback.Width, fallback.Height);
        var (px, py) = x is not null && y is not null ? (x, y) : (fallback.X, fallback.Y);
        return new WindowPlacement(w, h, px, py, fullscreen, maximized);
    }

    private static bool Flag(JsonElement root, string name) => root.TryGetProperty(name, out var flag) && flag.ValueKind == JsonValueKind.True;

    public bool TryWrite(string path)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(new { width = Width, height = Height, x = X, y = Y, fullscreen = Fullscreen, maximized = Maximized });
        var written = AtomicFile.TryWrite(path, json);
        if (!written) EngineLog.LogWarning($"Window placement could not be written: {path}");
        return written;
    }

    /// <summary>
    /// The window of a first start: <paramref name="width"/> by <paramref name="height"/> times the desktop's scale, or
    /// as much of it as fits in <paramref name="area"/> with its <paramref name="frame"/>, in the same shape, centred.
    /// </summary>
    public static WindowPlacement First(int width, int height, float scale, MonitorArea area, FrameExtents frame)
    {
        var fit = Math.Min((area.Width - frame.Width) / (float)width, (area.Height - frame.Height) / (float)height);
        var factor = Math.Min(scale > 0 ? scale : 1f, fit);
        // An area with no room at all (a broken monitor report) leaves the size as it is asked for.
        if (factor <= 0) factor = 1f;
        var (w, h) = ((int)MathF.Round(width * factor), (int)MathF.Round(height * factor));
        var x = area.X + frame.Left + Math.Max(0, area.Width - frame.Width - w) / 2;
        var y = area.Y + frame.Top + Math.Max(0, area.Height - frame.Height - h) / 2;
        return new WindowPlacement(w, h, x, y, false);
    }

    /// <summary>
    /// The placement moved and shrunk as little as needed to lie wholly, its <paramref name="frame"/> included, in one
    /// of <paramref name="areas"/> (the parts of the monitors windows may use): the one it overlaps most, or the first
    /// one when it is on none (a monitor unplugged since) or has no position.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<MonitorArea> areas, FrameExtents frame, int minWidth, int minHeight)
    {
        if (areas.Count == 0) return this;
        var area = areas[0];
        var best = 0;
        if (X is { } left && Y is { } top)
        {
            foreach (var candidate in areas)
            {
                var overlap = candidate.Overlap(left - frame.Left, top - frame.Top, Width + frame.Width, Height + frame.Height);
                if (overlap <= best) continue;
                best = overlap;
                area = candidate;
            }
        }
        var roomWidth = Math.Max(1, area.Width - frame.Width);
        var roomHeight = Math.Max(1, area.Height - frame.Height);
        var width = Math.Clamp(Width, Math.Min(minWidth, roomWidth), roomWidth);
        var height = Math.Clamp(Height, Math.Min(minHeight, roomHeight), roomHeight);
        int x, y;
        if (best > 0)
        {
            x = Math.Clamp(X!.Value, area.X + frame.Left, area.X + area.Width - frame.Right - width);
            y = Math.Clamp(Y!.Value, area.Y + frame.Top, area.Y + area.Height - frame.Bottom - height);
        }
        else
        {
            x = area.X + frame.Left + (roomWidth - width) / 2;
            y = area.Y + frame.Top + (roomHeight - height) / 2;
        }
        return this with { Width = width, Height = height, X = x, Y = y };
    }

    private static int? Int(JsonElement root, string name, int min, int max) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            && number >= min && number <= max
            ? number
            : null;
}
