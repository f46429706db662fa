using System.Runtime.InteropServices;

namespace Floatmend.Engine.Raylib;

/// <summary>
/// Keeps the system GL library loaded for the life of the process. Closing a window unloads it, and opening
/// another window afterwards (window tests open many) can then call into a driver that is no longer mapped.
/// </summary>
internal static class GlLibraryPin
{
    private static bool _pinned;

    internal static void Pin()
    {
        if (_pinned || !OperatingSystem.IsLinux()) return;
        _pinned = NativeLibrary.TryLoad("libGL.so.1", out _) || NativeLibrary.TryLoad("libGL.so", out _);
    }
}
