using System.Globalization;
using System.Runtime.InteropServices;

namespace Floatmend.Engine.Raylib;

/// <summary>
/// How many threads Mesa's software rasteriser (llvmpipe, used where there is no graphics card) may draw with. By
/// default it takes one per core; on a small portrait view most of them only add the cost of sharing the work out.
/// A count the user set (LP_NUM_THREADS) is kept. It is read when the first window opens; a graphics card's driver
/// ignores it.
/// </summary>
internal static partial class SoftwareRasteriser
{
    public const string ThreadsVariable = "LP_NUM_THREADS";

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);

    /// <summary>Sets the count in the process's own environment, which the driver reads and the runtime's copy of it
    /// does not reach, unless one is set there already. Call it once, before the first window opens.</summary>
    public static void LimitThreads(int? threads)
    {
        if (threads is not { } count || !OperatingSystem.IsLinux() || GetEnv(ThreadsVariable) != 0) return;
        SetEnv(ThreadsVariable, count.ToString(CultureInfo.InvariantCulture), overwrite: 0);
    }
}
