using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Floatmend.Engine;

/// <summary>
/// Opens a path without waiting on what sits there and says what it is. A named pipe opened the usual way blocks until
/// a writer comes; opened non-blocking it returns at once, and the descriptor's own status (not the path's, which
/// can change between a check and the open) tells a regular file from a pipe, a device or a folder.
/// </summary>
internal static class NativeFile
{
    public enum Kind
    {
        Regular,
        Directory,

        /// <summary>A character or block device.</summary>
        Device,

        /// <summary>A pipe or a socket.</summary>
        Other,
    }

    private const int ReadOnly = 0;
    private const int WriteOnly = 1;
    private const int ReadWrite = 2;
    private const int Create = 0x40;
    private const int NoControllingTerminal = 0x100;
    private const int Append = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int EmptyPath = 0x1000;
    private const int NoFollow = 0x100;
    private const int CurrentFolder = -100;
    private const uint WantTypeModeAndSize = 0x1 | 0x2 | 0x200;
    private const int StatusBytes = 256;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int CharacterDeviceType = 0x2000;
    private const int BlockDeviceType = 0x6000;

    /// <summary>Linux has the calls used here with one layout on every processor; elsewhere the managed checks stand in.</summary>
    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>A read-only descriptor, or null with the system's error number.</summary>
    public static SafeFileHandle? OpenForReading(string path, out int error) =>
        Open(path, ReadOnly | NonBlocking | NoControllingTerminal | CloseOnExec, 0, out error);

    /// <summary>A descriptor that appends (the file made with owner-only rights when missing), or null with the error.</summary>
    public static SafeFileHandle? OpenForAppending(string path, out int error) =>
        Open(path, WriteOnly | Create | Append | NonBlocking | NoControllingTerminal | CloseOnExec, 0x180 | 0x24, out error);

    /// <summary>A read-write descriptor, the file made with owner-only rights when missing, or null with the error.</summary>
    public static SafeFileHandle? OpenForLocking(string path, out int error) =>
        Open(path, ReadWrite | Create | NonBlocking | NoControllingTerminal | CloseOnExec, 0x180 | 0x24, out error);

    /// <summary>What the descriptor refers to and its size in bytes.</summary>
    public static (Kind Kind, long Size) Describe(SafeFileHandle handle)
    {
        Span<byte> status = stackalloc byte[StatusBytes];
        status.Clear();
        bool added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            if (statx((int)handle.DangerousGetHandle(), "", EmptyPath, WantTypeModeAndSize, ref MemoryMarshal.GetReference(status)) != 0)
            {
                throw new IOException($"the file's status cannot be read (error {Marshal.GetLastPInvokeError()})");
            }
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        var mode = BitConverter.ToUInt16(status[ModeOffset..]) & TypeMask;
        var size = BitConverter.ToInt64(status[SizeOffset..]);
        return (KindOf(mode), size);
    }

    /// <summary>What the path itself is (a link is not followed); null when there is nothing or it cannot be looked at.</summary>
    public static Kind? DescribeEntry(string path)
    {
        Span<byte> status = stackalloc byte[StatusBytes];
        status.Clear();
        if (statx(CurrentFolder, path, NoFollow, WantTypeModeAndSize, ref MemoryMarshal.GetReference(status)) != 0) return null;
        return KindOf(BitConverter.ToUInt16(status[ModeOffset..]) & TypeMask);
    }

    private static Kind KindOf(int type) => type switch
    {
        RegularType => Kind.Regular,
        DirectoryType => Kind.Directory,
        CharacterDeviceType or BlockDeviceType => Kind.Device,
        _ => Kind.Other,
    };

    private static SafeFileHandle? Open(string path, int flags, int mode, out int error)
    {
        var descriptor = open(path, flags, mode);
        if (descriptor < 0)
        {
            error = Marshal.GetLastPInvokeError();
            return null;
        }
        error = 0;
        return new SafeFileHandle((IntPtr)descriptor, ownsHandle: true);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte status);
}
