using System.Runtime.InteropServices;

namespace Floatmend.WindowBench;

/// <summary>The C library's own count of the native heap: what the process's native code holds through malloc.</summary>
internal static partial class NativeHeap
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena;
        public nuint OrdBlocks;
        public nuint SmallBlocks;
        public nuint MappedBlocks;
        public nuint MappedBytes;
        public nuint UsmBlocks;
        public nuint FreedSmallBytes;
        public nuint InUseBytes;
        public nuint FreeBytes;
        public nuint KeepCost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 Read();

    /// <summary>Bytes in use through malloc, in the heap and in blocks mapped on their own, in MB.</summary>
    public static double InUseMegabytes()
    {
        var info = Read();
        return ((double)info.InUseBytes + info.MappedBytes) / (1024 * 1024);
    }
}
