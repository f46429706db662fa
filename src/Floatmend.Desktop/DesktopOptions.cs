using System.Globalization;

namespace Floatmend.Desktop;

/// <summary>
/// Command-line options of the executable. They exist for automated runs (an automatic screenshot, then quit) and
/// change nothing in the game.
/// </summary>
public sealed record DesktopOptions
{
    public const string Usage =
        "Usage: floatmend [--version] [--editor] [--debug] [--link URL] [--frame-stats FILE] [--screenshot FILE [--after SECONDS] [--scene NAME] [--quit] [--timeout SECONDS]]";

    /// <summary>Print the version and quit, without opening a window.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>Where to save an automatic screenshot; null for a normal run.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds to wait before the screenshot: after the start, or after <see cref="SceneName"/> became active.</summary>
    public double AfterSeconds { get; init; } = 3;

    /// <summary>The scene that must be active before the wait begins; null to count from the start.</summary>
    public string? SceneName { get; init; }

    public bool QuitAfterScreenshot { get; init; }

    /// <summary>The link the game is opened with, as the system would hand it over (attribution); null for none.</summary>
    public string? Link { get; init; }

    /// <summary>Start in the level editor (the designer tools must be switched on in the settings).</summary>
    public bool OpenEditor { get; init; }

    /// <summary>Show the debug panel once the game is up (the designer tools must be switched on in the settings).</summary>
    public bool OpenDebugPanel { get; init; }

    /// <summary>The designer-tool option asked for, as typed, for a refusal to name; null when none was.</summary>
    public string? DesignerOption => OpenEditor ? "--editor" : OpenDebugPanel ? "--debug" : null;

    /// <summary>Where to write one line of frame statistics per frame; null for none.</summary>
    public string? FrameStatsPath { get; init; }

    /// <summary>Seconds after the start at which an automatic run gives up.</summary>
    public double TimeoutSeconds { get; init; } = 60;

    /// <summary>Reads the options; on a mistake returns null and says what is wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        var onlyWithScreenshot = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            switch (name)
            {
                case "--version":
                    options = options with { ShowVersion = true };
                    continue;
                case "--editor":
                    options = options with { OpenEditor = true };
                    continue;
                case "--debug":
                    options = options with { OpenDebugPanel = true };
                    continue;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var path, out error)) return null;
                    options = options with { ScreenshotPath = path };
                    continue;
                case "--link":
                    if (!TryValue(args, ref i, out var link, out error)) return null;
                    options = options with { Link = link };
                    continue;
                case "--frame-stats":
                    if (!TryValue(args, ref i, out var statsPath, out error)) return null;
                    options = options with { FrameStatsPath = statsPath };
                    continue;
                case "--scene":
                    if (!TryValue(args, ref i, out var scene, out error)) return null;
                    options = options with { SceneName = scene };
                    break;
                case "--after":
                    if (!TrySeconds(args, ref i, allowZero: true, out var after, out error)) return null;
                    options = options with { AfterSeconds = after };
                    break;
                case "--timeout":
                    if (!TrySeconds(args, ref i, allowZero: false, out var timeout, out error)) return null;
                    options = options with { TimeoutSeconds = timeout };
                    break;
                case "--quit":
                    options = options with { QuitAfterScreenshot = true };
                    break;
                default:
                    error = $"Unknown option '{name}'.";
                    return null;
            }
            onlyWithScreenshot.Add(name);
        }
        if (options.ScreenshotPath is null && onlyWithScreenshot.Count > 0)
        {
            error = $"'{onlyWithScreenshot[0]}' needs '--screenshot FILE'.";
            return null;
        }
        error = null;
        return options;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value, out string? error)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            error = $"'{args[i]}' needs a value.";
            value = "";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    private static bool TrySeconds(IReadOnlyList<string> args, ref int i, bool allowZero, out double seconds, out string? error)
    {
        seconds = 0;
        var name = args[i];
        if (!TryValue(args, ref i, out var text, out error)) return false;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)
            && double.IsFinite(seconds) && (seconds > 0 || (allowZero && seconds == 0)))
        {
            return true;
        }

        error = $"'{name}' needs a number of seconds{(allowZero ? "" : " above 0")}, not '{text}'.";
        return false;
    }
}
