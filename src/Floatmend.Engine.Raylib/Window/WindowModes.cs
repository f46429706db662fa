using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>
/// The window's size, place and mode: windowed or borderless fullscreen at the desktop's resolution, remembered in
/// the placement file between runs (when there is one) and put back at start, on a monitor that is there.
/// </summary>
internal sealed class WindowModes
{
    private readonly string? _placementFile;
    private readonly int _defaultWidth;
    private readonly int _defaultHeight;
    private readonly float _designAspect;
    private WindowPlacement _windowed;

    public WindowModes(string? placementFile, int defaultWidth, int defaultHeight)
    {
        _placementFile = placementFile;
        _defaultWidth = defaultWidth;
        _defaultHeight = defaultHeight;
        _designAspect = defaultWidth / (float)defaultHeight;
        _windowed = new WindowPlacement(defaultWidth, defaultHeight, null, null, false);
    }

    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window as it would be written now: its windowed size and place, and the mode.</summary>
    public WindowPlacement Current
    {
        get
        {
            if (!IsFullscreen) RememberWindowed();
            return _windowed with { Fullscreen = IsFullscreen };
        }
    }

    /// <summary>Puts the window where the player left it, or (the first time) fits the default size to the monitor.</summary>
    public void Restore(int minWidth, int minHeight)
    {
        var first = new WindowPlacement(_defaultWidth, _defaultHeight, null, null, false);
        var kept = _placementFile is null ? first : WindowPlacement.Read(_placementFile, first);
        if (kept.X is null)
        {
            SetWindowSize(kept.Width, kept.Height);
            FitFirstWindowToMonitor(kept.Width, kept.Height);
        }
        else
        {
            var placed = kept.FitTo(Monitors(), minWidth, minHeight);
            SetWindowSize(placed.Width, placed.Height);
            SetWindowPosition(placed.X!.Value, placed.Y!.Value);
        }
        RememberWindowed();
        if (kept.Fullscreen) ToggleFullscreen();
    }

    public void ToggleFullscreen()
    {
        // The windowed place is taken before it goes, so that quitting in fullscreen still keeps it.
        if (!IsFullscreen) RememberWindowed();
        ToggleBorderlessWindowed();
    }

    /// <summary>Writes the placement and leaves fullscreen, so the window library's next window in this process starts windowed.</summary>
    public void SaveAndLeave()
    {
        if (_placementFile is not null) Current.TryWrite(_placementFile);
        if (IsFullscreen) ToggleBorderlessWindowed();
    }

    private void RememberWindowed()
    {
        if (IsWindowMinimized()) return;
        var position = GetWindowPosition();
        _windowed = new WindowPlacement(GetScreenWidth(), GetScreenHeight(), (int)position.X, (int)position.Y, false);
    }

    /// <summary>A first window taller than the screen it opens on is shrunk, keeping its shape, and centred.</summary>
    private void FitFirstWindowToMonitor(int width, int height)
    {
        var monitor = GetCurrentMonitor();
        var monitorWidth = GetMonitorWidth(monitor);
        var monitorHeight = GetMonitorHeight(monitor);
        // Room for a title bar and a panel.
        var usableHeight = monitorHeight - 64;
        if (monitorWidth <= 0 || monitorHeight <= 0 || height <= usableHeight) return;
        height = usableHeight;
        width = (int)MathF.Round(height * _designAspect);
        SetWindowSize(width, height);
        var origin = GetMonitorPosition(monitor);
        SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + (monitorHeight - height) / 2);
    }

    private static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < GetMonitorCount(); i++)
        {
            var origin = GetMonitorPosition(i);
            var width = GetMonitorWidth(i);
            var height = GetMonitorHeight(i);
            if (width > 0 && height > 0) monitors.Add(new MonitorArea((int)origin.X, (int)origin.Y, width, height));
        }
        return monitors;
    }
}
