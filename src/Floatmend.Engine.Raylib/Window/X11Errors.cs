using System.Runtime.InteropServices;
using static Floatmend.Engine.Raylib.Window.X11Native;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>
/// The X client library has one error handler for the whole process, and its default one ends the process. The
/// host's own connections ask about windows that may be gone by the time the server answers (another program's
/// window closing meanwhile), so on those an error only fails the call that met it; an error on any other
/// connection (the window library's) goes to the handler that was there before.
/// </summary>
internal static unsafe class X11Errors
{
    private static readonly object Gate = new();
    private static readonly HashSet<IntPtr> Quiet = new();
    private static delegate* unmanaged<IntPtr, byte*, int> _previous;
    private static bool _installed;

    public static void Quieten(IntPtr display)
    {
        lock (Gate)
        {
            Quiet.Add(display);
            if (_installed) return;
            _previous = XSetErrorHandler(&OnError);
            _installed = true;
        }
    }

    public static void Forget(IntPtr display)
    {
        lock (Gate) Quiet.Remove(display);
    }

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, byte* error)
    {
        lock (Gate)
        {
            if (Quiet.Contains(display)) return 0;
        }
        return _previous is null ? 0 : _previous(display, error);
    }
}
