using System.Diagnostics;
using System.Text;
using Floatmend.Engine.Raylib.Pacing;
using static Floatmend.Engine.Raylib.Window.X11Native;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>
/// What the X server and its window manager say about the desktop and a window on it, read on a connection of its
/// own through the desktop conventions (the root's <c>_NET_WORKAREA</c>, a window's <c>_NET_FRAME_EXTENTS</c> and
/// <c>_NET_WM_STATE</c>), which the window library does not offer. None where there is no X server.
/// </summary>
internal sealed unsafe class X11Desktop : IDisposable
{
    // Longer than any property read here (a work area per virtual desktop, a handful of states), in 32-bit units.
    private const int MaxPropertyLength = 1024;
    // How deep below the root a program's window sits: directly, or in a window manager's frame (and its inner parent).
    private const int MaxSearchDepth = 3;

    private readonly IntPtr _display;
    private readonly nuint _root;
    private readonly nuint _supportingCheck;
    private readonly nuint _workArea;
    private readonly nuint _currentDesktop;
    private readonly nuint _frameExtents;
    private readonly nuint _state;
    private readonly nuint _processId;
    private bool _disposed;

    private X11Desktop(IntPtr display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
        _supportingCheck = Atom("_NET_SUPPORTING_WM_CHECK");
        _workArea = Atom("_NET_WORKAREA");
        _currentDesktop = Atom("_NET_CURRENT_DESKTOP");
        _frameExtents = Atom("_NET_FRAME_EXTENTS");
        _state = Atom("_NET_WM_STATE");
        _processId = Atom("_NET_WM_PID");
    }

    /// <summary>A connection to the display of <c>DISPLAY</c>; null when there is none (another windowing system).</summary>
    public static X11Desktop? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            X11Errors.Quieten(display);
            return new X11Desktop(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether a window manager that follows the desktop conventions runs (it names its check window on the root).</summary>
    public bool HasWindowManager => Longs(_root, _supportingCheck) is [not 0, ..];

    /// <summary>Where windows may go on the current virtual desktop (the screen less the panels); null without a window manager.</summary>
    public MonitorArea? WorkArea()
    {
        if (Longs(_root, _workArea) is not { Length: >= 4 } areas) return null;
        var desktop = Longs(_root, _currentDesktop) is [var current, ..] ? (int)current : 0;
        if (desktop < 0 || desktop * 4 + 4 > areas.Length) desktop = 0;
        var area = new MonitorArea((int)areas[desktop * 4], (int)areas[desktop * 4 + 1], (int)areas[desktop * 4 + 2], (int)areas[desktop * 4 + 3]);
        return area.Width > 0 && area.Height > 0 ? area : null;
    }

    /// <summary>The decorations the window manager put around the window; null while it has said nothing (or there is none).</summary>
    public FrameExtents? FrameExtentsOf(nuint window) =>
        Longs(window, _frameExtents) is [var left, var right, var top, var bottom, ..] ? new FrameExtents((int)left, (int)right, (int)top, (int)bottom) : null;

    /// <summary>
    /// The window's decorations, waiting up to <paramref name="seconds"/> for a window manager that has not put them
    /// on yet (it does so once it has taken the window in); none without a window manager.
    /// </summary>
    public FrameExtents WaitForFrameExtents(nuint window, double seconds)
    {
        if (window == 0 || !HasWindowManager) return FrameExtents.None;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (FrameExtentsOf(window) is { } extents) return extents;
            if (clock.Elapsed.TotalSeconds >= seconds) return FrameExtents.None;
            MonotonicSleep.For(0.01);
        }
    }

    /// <summary>The window's states as the window manager keeps them (<c>_NET_WM_STATE_ABOVE</c>, <c>_NET_WM_STATE_FULLSCREEN</c>, ...).</summary>
    public IReadOnlyList<string> StateOf(nuint window)
    {
        var states = new List<string>();
        foreach (var atom in Longs(window, _state) ?? [])
            if (AtomName((nuint)atom) is { } name) states.Add(name);
        return states;
    }

    /// <summary>
    /// The top-level window of a process (the window library marks its windows with the process id); 0 when it has
    /// none on this display.
    /// </summary>
    public nuint FindWindowOf(int processId) => Find(_root, processId, MaxSearchDepth);

    private nuint Find(nuint parent, int processId, int depth)
    {
        if (XQueryTree(_display, parent, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            // Top of the stack first: a window just opened sits there.
            for (var i = (int)count - 1; i >= 0; i--)
            {
                if (Longs(children[i], _processId) is [var id, ..] && id == processId) return children[i];
            }
            if (depth <= 1) return 0;
            for (var i = (int)count - 1; i >= 0; i--)
            {
                var found = Find(children[i], processId, depth - 1);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != null) XFree(children);
        }
    }

    /// <summary>A property of format 32 (cardinals, windows, atoms); null when the window has none or is gone.</summary>
    private long[]? Longs(nuint window, nuint property)
    {
        if (_disposed || window == 0) return null;
        var status = XGetWindowProperty(_display, window, property, 0, MaxPropertyLength, 0, AnyPropertyType, out var type, out var format,
            out var count, out _, out var value);
        if (status != Success) return null;
        try
        {
            if (type == 0 || format != 32) return null;
            var values = new long[(int)count];
            for (var i = 0; i < values.Length; i++) values[i] = ((long*)value)[i];
            return values;
        }
        finally
        {
            if (value != null) XFree(value);
        }
    }

    private nuint Atom(string name) => XInternAtom(_display, name, 0);

    private string? AtomName(nuint atom)
    {
        var name = XGetAtomName(_display, atom);
        if (name == null) return null;
        try
        {
            var length = 0;
            while (name[length] != 0) length++;
            return Encoding.ASCII.GetString(name, length);
        }
        finally
        {
            XFree(name);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        X11Errors.Forget(_display);
        XCloseDisplay(_display);
    }
}
