using System.Numerics;
using System.Runtime.InteropServices;
using static Floatmend.Engine.Raylib.Window.X11Native;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>
/// The left mouse button's presses and releases as the X server reports them, each one and in order, read on a
/// connection of its own. The window library only keeps the button's state at each of its polls, so a press and
/// its release that reach it together (a synthetic click, which comes microseconds apart, or a touchpad tap) leave
/// no trace there. Raw events come from the whole screen, wherever the pointer is; the caller keeps the ones over
/// its window. None where there is no X server with the input extension (another windowing system).
/// </summary>
internal sealed unsafe class RawMouseButtons : IDisposable
{
    private const int LeftButton = 1;

    private readonly IntPtr _display;
    private readonly nuint _root;
    private readonly int _opcode;
    private bool _disposed;

    private RawMouseButtons(IntPtr display, nuint root, int opcode)
    {
        _display = display;
        _root = root;
        _opcode = opcode;
    }

    /// <summary>Opens a connection to the display and asks it for raw button events; null when it cannot.</summary>
    public static RawMouseButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            // From version 2.1 on raw events reach every client that asks, also while another one (the window
            // library, for the press it got) holds a grab; announcing an older version would lose the releases.
            var major = 2;
            var minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0
                || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(display);
                return null;
            }
            var root = XDefaultRootWindow(display);
            var bits = stackalloc byte[3];
            bits[0] = 0;
            bits[1] = 1 << (XIRawButtonPress & 7);
            bits[2] = 1 << (XIRawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
            XISelectEvents(display, root, &mask, 1);
            XFlush(display);
            return new RawMouseButtons(display, root, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Appends each press (true) and release (false) of the left button that arrived since the last read, in
    /// order; true when there was any.
    /// </summary>
    public bool Read(List<bool> changes)
    {
        var any = false;
        var buffer = stackalloc byte[EventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, buffer);
            if (*(int*)(buffer + EventTypeOffset) != GenericEvent || *(int*)(buffer + CookieExtensionOffset) != _opcode) continue;
            var kind = *(int*)(buffer + CookieEventTypeOffset);
            if (kind is not (XIRawButtonPress or XIRawButtonRelease) || XGetEventData(_display, buffer) == 0) continue;
            var data = *(byte**)(buffer + CookieDataOffset);
            var button = *(int*)(data + RawEventDetailOffset);
            XFreeEventData(_display, buffer);
            if (button != LeftButton) continue;
            changes.Add(kind == XIRawButtonPress);
            any = true;
        }
        return any;
    }

    /// <summary>Where the pointer is on the screen now (origin top-left).</summary>
    public Vector2 PointerOnScreen()
    {
        XQueryPointer(_display, _root, out _, out _, out var x, out var y, out _, out _, out _);
        return new Vector2(x, y);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        XCloseDisplay(_display);
    }
}
