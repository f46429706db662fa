using System.Runtime.InteropServices;
using Floatmend.Engine.Raylib.Window;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// A tiny X client of the test's own, on a connection of its own: plain windows of one colour (another program's
/// window the player switches to, or a panel along an edge of the screen), the requests a task bar sends the window
/// manager, and what the screen shows at a point.
/// </summary>
public sealed unsafe class TestXClient : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const int EventSize = 24 * sizeof(long);
    private const nint SubstructureNotifyMask = 1 << 19;
    private const nint SubstructureRedirectMask = 1 << 20;
    private const int ZPixmap = 2;
    private const int PropModeReplace = 0;
    private const nuint XaAtom = 4;
    private const int RevertToParent = 2;
    private const nuint CurrentTime = 0;
    private const nuint XaCardinal = 6;
    // Where a request comes from, for the window manager: a pager or task bar, which is the player's hand.
    private const long FromPlayer = 2;

    private readonly IntPtr _display;
    private readonly nuint _root;

    public TestXClient()
    {
        _display = XOpenDisplay(IntPtr.Zero);
        Assert.True(_display != IntPtr.Zero, "the test's X client could not reach the display");
        X11Errors.Quieten(_display);
        _root = XDefaultRootWindow(_display);
    }

    /// <summary>The size of the whole screen.</summary>
    public (int Width, int Height) ScreenSize => SizeOf(_root);

    /// <summary>A plain window of one colour (0xRRGGBB), mapped; a panel when <paramref name="strutTop"/> reserves the screen's top for it.</summary>
    public nuint OpenWindow(string title, int x, int y, int width, int height, uint colour, int strutTop = 0)
    {
        var window = XCreateSimpleWindow(_display, _root, x, y, (uint)width, (uint)height, 0, 0, colour);
        XStoreName(_display, window, title);
        if (strutTop > 0)
        {
            // A dock (a panel): the window manager leaves it undecorated where it asks to be and keeps other windows off its strip.
            var dock = (long)Atom("_NET_WM_WINDOW_TYPE_DOCK");
            XChangeProperty(_display, window, Atom("_NET_WM_WINDOW_TYPE"), XaAtom, 32, PropModeReplace, &dock, 1);
            // left, right, top, bottom, then the start and end of each strip along its edge.
            var strut = stackalloc long[12] { 0, 0, strutTop, 0, 0, 0, 0, 0, x, x + width - 1, 0, 0 };
            XChangeProperty(_display, window, Atom("_NET_WM_STRUT_PARTIAL"), XaCardinal, 32, PropModeReplace, strut, 12);
        }
        XMapWindow(_display, window);
        XSync(_display, 0);
        return window;
    }

    /// <summary>Gives a window the display's focus outright, as a click into it does; nothing happens while it is not
    /// shown yet.</summary>
    public void Focus(nuint window)
    {
        XSetInputFocus(_display, window, RevertToParent, CurrentTime);
        XSync(_display, 0);
    }

    /// <summary>Asks the window manager to activate a window (raise it and give it the focus), as a click on it in a task bar does.</summary>
    public void Activate(nuint window) => SendToWindowManager(window, "_NET_ACTIVE_WINDOW", FromPlayer, 0, 0, 0);

    /// <summary>Asks the window manager to add (or remove) states of a window, as its title bar's buttons do.</summary>
    public void SetState(nuint window, bool add, string first, string second) =>
        SendToWindowManager(window, "_NET_WM_STATE", add ? 1 : 0, (long)Atom(first), (long)Atom(second), FromPlayer);

    /// <summary>Where the window's inside is on the screen now.</summary>
    public (int X, int Y) PositionOf(nuint window)
    {
        XTranslateCoordinates(_display, window, _root, 0, 0, out var x, out var y, out _);
        return (x, y);
    }

    /// <summary>The window that holds <paramref name="window"/> (a window manager's frame), or the root when none does.</summary>
    public nuint ParentOf(nuint window)
    {
        Assert.True(XQueryTree(_display, window, out _, out var parent, out var children, out _) != 0, "the window is gone");
        if (children != null) XFree(children);
        return parent;
    }

    /// <summary>The window's size, without what its parent puts around it.</summary>
    public (int Width, int Height) SizeOf(nuint window)
    {
        Assert.True(XGetGeometry(_display, window, out _, out _, out _, out var width, out var height, out _, out _) != 0, "the window is gone");
        return ((int)width, (int)height);
    }

    /// <summary>The colour the screen shows at a point (0xRRGGBB), whatever window it belongs to.</summary>
    public uint PixelAt(int x, int y)
    {
        var image = XGetImage(_display, _root, x, y, 1, 1, ~(nuint)0, ZPixmap);
        Assert.True(image != IntPtr.Zero, $"the screen could not be read at {x}, {y}");
        try
        {
            return (uint)XGetPixel(image, 0, 0) & 0xFFFFFF;
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    private void SendToWindowManager(nuint window, string message, long l0, long l1, long l2, long l3)
    {
        var e = stackalloc byte[EventSize];
        new Span<byte>(e, EventSize).Clear();
        *(int*)e = ClientMessage;
        *(int*)(e + 16) = 1;
        *(IntPtr*)(e + 24) = _display;
        *(nuint*)(e + 32) = window;
        *(nuint*)(e + 40) = Atom(message);
        *(int*)(e + 48) = 32;
        var data = (long*)(e + 56);
        data[0] = l0;
        data[1] = l1;
        data[2] = l2;
        data[3] = l3;
        XSendEvent(_display, _root, 0, SubstructureNotifyMask | SubstructureRedirectMask, e);
        XSync(_display, 0);
    }

    private nuint Atom(string name) => XInternAtom(_display, name, 0);

    public void Dispose()
    {
        // Closing the connection takes its windows with it.
        X11Errors.Forget(_display);
        XCloseDisplay(_display);
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint borderWidth,
        nuint border, nuint background);

    [DllImport(X11)]
    private static extern int XStoreName(IntPtr display, nuint window, [MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport(X11)]
    private static extern int XChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode, void* data, int count);

    [DllImport(X11)]
    private static extern int XSetInputFocus(IntPtr display, nuint window, int revertTo, nuint time);

    [DllImport(X11)]
    private static extern int XMapWindow(IntPtr display, nuint window);

    [DllImport(X11)]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport(X11)]
    private static extern nuint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [DllImport(X11)]
    private static extern int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, byte* e);

    [DllImport(X11)]
    private static extern int XTranslateCoordinates(IntPtr display, nuint from, nuint to, int x, int y, out int toX, out int toY, out nuint child);

    [DllImport(X11)]
    private static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [DllImport(X11)]
    private static extern int XGetGeometry(IntPtr display, nuint drawable, out nuint root, out int x, out int y, out uint width, out uint height,
        out uint borderWidth, out uint depth);

    [DllImport(X11)]
    private static extern int XFree(void* data);

    [DllImport(X11)]
    private static extern IntPtr XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, nuint planes, int format);

    [DllImport(X11)]
    private static extern nuint XGetPixel(IntPtr image, int x, int y);

    [DllImport(X11)]
    private static extern int XDestroyImage(IntPtr image);
}
