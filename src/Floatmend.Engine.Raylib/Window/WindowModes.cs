using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>
/// The window's size, place and mode: a plain window, maximised, or borderless fullscreen at the desktop's
/// resolution; remembered in the placement file between runs (when there is one) and put back at start, with its
/// decorations inside the part of a monitor that windows may use.
/// </summary>
internal sealed class WindowModes
{
    // Where the desktop cannot say (no X server), room for a title bar above and a panel below.
    private static readonly FrameExtents GuessedFrame = new(0, 0, 32, 32);
    // How long a window manager may take to put its decorations on a window it has just taken in.
    private const double FrameWaitSeconds = 1;

    private readonly string? _placementFile;
    private readonly int _defaultWidth;
    private readonly int _defaultHeight;
    private readonly X11Desktop? _desktop;
    private WindowPlacement _windowed;
    // The plain size and place seen last frame, as values: this is read every frame and must make no garbage.
    private (int Width, int Height, int X, int Y)? _candidate;
    private nuint _x11Window;

    /// <param name="desktop">The X server's desktop, where there is one: the work area and the window's decorations.</param>
    public WindowModes(string? placementFile, int defaultWidth, int defaultHeight, X11Desktop? desktop)
    {
        _placementFile = placementFile;
        _defaultWidth = defaultWidth;
        _defaultHeight = defaultHeight;
        _desktop = desktop;
        _windowed = new WindowPlacement(defaultWidth, defaultHeight, null, null, false);
    }

    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window on the X server; 0 where there is none, or while it cannot be found.</summary>
    public nuint X11Window
    {
        get
        {
            if (_x11Window == 0 && _desktop is not null) _x11Window = _desktop.FindWindowOf(Environment.ProcessId);
            return _x11Window;
        }
    }

    /// <summary>The window as it would be written now: its plain size and place, and the mode over them.</summary>
    public WindowPlacement Current
    {
        get
        {
            // Written at the end, when nothing is moving: a plain window is kept as it is now.
            if (!IsFullscreen && !IsWindowMaximized() && !IsWindowMinimized()) _windowed = PlainNow();
            return _windowed with { Fullscreen = IsFullscreen, Maximized = IsWindowMaximized() };
        }
    }

    /// <summary>Puts the window where the player left it, or (the first time) sizes it for the desktop's scale.</summary>
    public void Restore(int minWidth, int minHeight)
    {
        var first = new WindowPlacement(_defaultWidth, _defaultHeight, null, null, false);
        var kept = _placementFile is null ? first : WindowPlacement.Read(_placementFile, first);
        var frame = Frame();
        var placed = kept.X is null
            ? FirstPlacement(frame)
            : kept.FitTo(UsableAreas(), frame, minWidth, minHeight);
        SetWindowSize(placed.Width, placed.Height);
        SetWindowPosition(placed.X!.Value, placed.Y!.Value);
        _windowed = placed with { Fullscreen = false, Maximized = false };
        // Maximised under fullscreen too: leaving fullscreen comes back to it.
        if (kept.Maximized) MaximizeWindow();
        if (kept.Fullscreen) EnterFullscreen();
    }

    /// <summary>
    /// Once a frame: keeps the plain window's size and place while it is one, for when it is maximised or fullscreen.
    /// The place is read from the X server as it is now, the size and state from its events, so a window the window
    /// manager is maximising shows its new place with its old size for a moment: a placement counts once it has stood
    /// for two frames.
    /// </summary>
    public void Track()
    {
        if (IsFullscreen || IsWindowMaximized() || IsWindowMinimized())
        {
            _candidate = null;
            return;
        }
        var position = GetWindowPosition();
        (int Width, int Height, int X, int Y) now = (GetScreenWidth(), GetScreenHeight(), (int)position.X, (int)position.Y);
        if (now == _candidate && !IsKept(now)) _windowed = new WindowPlacement(now.Width, now.Height, now.X, now.Y, false);
        _candidate = now;
    }

    /// <summary>Whether the plain window kept is already this one: only a new placement is worth an object.</summary>
    private bool IsKept((int Width, int Height, int X, int Y) plain) =>
        _windowed is { Fullscreen: false, Maximized: false } w && w.Width == plain.Width && w.Height == plain.Height && w.X == plain.X && w.Y == plain.Y;

    public void ToggleFullscreen()
    {
        if (IsFullscreen) ToggleBorderlessWindowed();
        else EnterFullscreen();
    }

    /// <summary>Writes the placement and leaves fullscreen, so the window library's next window in this process starts windowed.</summary>
    public void SaveAndLeave()
    {
        if (_placementFile is not null) Current.TryWrite(_placementFile);
        if (IsFullscreen) ToggleBorderlessWindowed();
    }

    private static void EnterFullscreen()
    {
        ToggleBorderlessWindowed();
        // The library's borderless window also stays on top of every other one, which would hide the window the
        // player switches to behind the game: it is an ordinary window that covers the screen.
        ClearWindowState(ConfigFlags.TopmostWindow);
    }

    private static WindowPlacement PlainNow()
    {
        var position = GetWindowPosition();
        return new WindowPlacement(GetScreenWidth(), GetScreenHeight(), (int)position.X, (int)position.Y, false);
    }

    /// <summary>The default size times the desktop's scale, as far as it fits the monitor the window opened on.</summary>
    private WindowPlacement FirstPlacement(FrameExtents frame)
    {
        var monitor = GetCurrentMonitor();
        var origin = GetMonitorPosition(monitor);
        var screen = new MonitorArea((int)origin.X, (int)origin.Y, GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        var area = screen.Width > 0 && screen.Height > 0 ? Usable(screen) : new MonitorArea(0, 0, _defaultWidth + frame.Width, _defaultHeight + frame.Height);
        // The scale of the desktop the window opened on (from Xft.dpi on X), as the window library reads it. On macOS
        // window sizes are in points, which the system already scales.
        var scale = GetWindowScaleDPI();
        var factor = OperatingSystem.IsMacOS() ? 1f : Math.Min(scale.X, scale.Y);
        return WindowPlacement.First(_defaultWidth, _defaultHeight, factor, area, frame);
    }

    private List<MonitorArea> UsableAreas()
    {
        var areas = new List<MonitorArea>();
        for (var i = 0; i < GetMonitorCount(); i++)
        {
            var origin = GetMonitorPosition(i);
            var width = GetMonitorWidth(i);
            var height = GetMonitorHeight(i);
            if (width > 0 && height > 0) areas.Add(Usable(new MonitorArea((int)origin.X, (int)origin.Y, width, height)));
        }
        return areas;
    }

    /// <summary>The part of a monitor that is in the desktop's work area (not under a panel); the monitor where it has none.</summary>
    private MonitorArea Usable(MonitorArea monitor) => _desktop?.WorkArea() is { } work && monitor.Within(work) is { } usable ? usable : monitor;

    private FrameExtents Frame() => _desktop is null ? GuessedFrame : _desktop.WaitForFrameExtents(X11Window, FrameWaitSeconds);
}
