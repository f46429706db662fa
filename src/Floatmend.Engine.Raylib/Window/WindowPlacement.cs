using System.Text.Json;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>
/// The window as the player left it: its size, where it stood (none: centred) and whether it was fullscreen. Kept as
/// a small JSON file in the player's data folder; a value that is missing or damaged falls back to its default.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const string FileName = "window.json";

    // Larger than any monitor in use; beyond it a value is damage, not a choice.
    private const int MaxSize = 16384;
    private const int MaxCoordinate = 100_000;

    // The file holds five small values; anything near this size is not ours.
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
        var fullscreen = root.TryGetProperty("fullscreen", out var flag) && flag.ValueKind == JsonValueKind.True;
        // A size or a position is only taken whole: half of one is no placement the player ever had.
        var (w, h) = width is { } goodWidth && height is { } goodHeight ? (goodWidth, goodHeight) : (fallback.Width, fallback.Height);
        var (px, py) = x is not null && y is not null ? (x, y) : (fallback.X, fallback.Y);
        return new WindowPlacement(w, h, px, py, fullscreen);
    }

    public bool TryWrite(string path)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(new { width = Width, height = Height, x = X, y = Y, fullscreen = Fullscreen });
        var written = AtomicFile.TryWrite(path, json);
        if (!written) EngineLog.LogWarning($"Window placement could not be written: {path}");
        return written;
    }

    /// <summary>
    /// The placement moved and shrunk as little as needed to lie wholly on a monitor: the one it overlaps most, or the
    /// first one when it is on none (a monitor unplugged since) or has no position.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<MonitorArea> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return this;
        var monitor = monitors[0];
        var best = 0;
        if (X is { } left && Y is { } top)
        {
            foreach (var candidate in monitors)
            {
                var overlap = candidate.Overlap(left, top, Width, Height);
                if (overlap <= best) continue;
                best = overlap;
                monitor = candidate;
            }
        }
        var width = Math.Clamp(Width, Math.Min(minWidth, monitor.Width), monitor.Width);
        var height = Math.Clamp(Height, Math.Min(minHeight, monitor.Height), monitor.Height);
        int x, y;
        if (best > 0)
        {
            x = Math.Clamp(X!.Value, monitor.X, monitor.X + monitor.Width - width);
            y = Math.Clamp(Y!.Value, monitor.Y, monitor.Y + monitor.Height - height);
        }
        else
        {
            x = monitor.X + (monitor.Width - width) / 2;
            y = monitor.Y + (monitor.Height - height) / 2;
        }
        return this with { Width = width, Height = height, X = x, Y = y };
    }

    private static int? Int(JsonElement root, string name, int min, int max) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            && number >= min && number <= max
            ? number
            : null;
}
