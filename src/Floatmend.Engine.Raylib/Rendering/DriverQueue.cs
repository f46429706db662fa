using System.Runtime.InteropServices;
using Raylib_cs;

namespace Floatmend.Engine.Raylib.Rendering;

/// <summary>
/// Waits until the graphics driver has carried out everything sent to it. Mesa's software rasteriser draws a
/// frame's pixels only when it is flushed, normally inside the buffer swap; finishing it before the frame waits for
/// its turn leaves the swap only the copy to the window, so the frame is shown when it is due.
/// </summary>
internal static partial class DriverQueue
{
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (_unavailable) return;
        try
        {
            GlFinish();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }
}
