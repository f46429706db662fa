using System.Diagnostics;
using System.Globalization;
using Floatmend.Engine.Raylib;

namespace Floatmend.WindowBench;

/// <summary>
/// Levels played over and over for some minutes (a throw through an all-safe tower, then the level built again),
/// printing once a minute the resident memory, the native heap, the managed heap and the native resources the
/// window host holds, so that growth shows and where it lies.
/// </summary>
internal static class Soak
{
    public const string Argument = "--soak";

    /// <param name="folder">Receives a copy of the process's memory map (smaps) each minute, to tell which mappings grew.</param>
    public static void Run(RaylibHost host, Thrower thrower, double minutes, string folder)
    {
        Directory.CreateDirectory(folder);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine("minute  resident MB  native heap MB  managed MB  levels  host resources  load");
        var clock = Stopwatch.StartNew();
        var levels = 0;
        thrower.LevelStarted += () => levels++;
        for (var minute = 0; minute <= minutes; minute++)
        {
            while (clock.Elapsed.TotalMinutes < minute)
            {
                thrower.KeepFlying();
                host.RunFrame();
            }
            File.Copy("/proc/self/smaps", Path.Combine(folder, $"smaps-{minute}.txt"), overwrite: true);
            Console.WriteLine(string.Format(c, "{0,6} {1,12:0.0} {2,15:0.0} {3,11:0.0} {4,7} {5,15} {6,5:0.0}", minute, MachineLoad.ResidentMegabytes(),
                NativeHeap.InUseMegabytes(), GC.GetTotalMemory(false) / (1024.0 * 1024), levels, host.NativeResources, MachineLoad.OneMinute()));
        }
    }
}
