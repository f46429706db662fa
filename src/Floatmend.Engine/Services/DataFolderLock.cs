using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Floatmend.Engine;

/// <summary>
/// Claims a data folder for one process: an advisory lock on a lock file, which the system drops when the process
/// ends, however it ends, so a lock left by a game that is gone never blocks. Only a lock held by a running game
/// refuses a start. A folder that cannot be written (read-only, full, not a folder) is no refusal: the game plays
/// with its progress in memory and claims the folder later, through <see cref="TryHold"/>, once it can be written.
/// Something at the lock's path that is no regular file (a folder, a pipe, a link to nothing) is set aside.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "floatmend.lock";

    private const int Exclusive = 2;
    private const int NonBlocking = 4;
    private const int WouldBlock = 11;

    private readonly string _folder;
    private SafeFileHandle? _handle;
    private bool _disposed;

    private DataFolderLock(string folder) => _folder = folder;

    public string Folder => _folder;

    public bool IsHeld => _handle is not null;

    /// <summary>Why the folder is not claimed yet (it cannot be written); null when it is held.</summary>
    public string? Problem { get; private set; }

    /// <summary>Set when another running game holds the folder; the start must then be refused.</summary>
    public string? Refusal { get; private set; }

    /// <summary>Claims the folder; never throws. See <see cref="IsHeld"/>, <see cref="Refusal"/> and <see cref="Problem"/>.</summary>
    public static DataFolderLock Claim(string folder)
    {
        var claim = new DataFolderLock(folder);
        claim.TryHold();
        return claim;
    }

    /// <summary>The lock, or null with the reason when another process holds it or it cannot be taken.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string? refusal)
    {
        var claim = Claim(folder);
        if (claim.IsHeld)
        {
            refusal = null;
            return claim;
        }
        refusal = claim.Refusal ?? $"The data folder {folder} cannot be used: {claim.Problem}";
        claim.Dispose();
        return null;
    }

    /// <summary>True when this process holds the folder, taking it now if it can; false while it cannot be written or is held elsewhere.</summary>
    public bool TryHold()
    {
        if (_handle is not null) return true;
        if (_disposed) return false;
        var path = Path.Combine(_folder, FileName);
        try
        {
            Directory.CreateDirectory(_folder);
            var handle = Open(path);
            if (handle is null) return false;
            if (!TryLock(handle, out var error))
            {
                handle.Dispose();
                if (error == WouldBlock) Refusal = $"Floatmend is already running{Holder(path)} on the data folder {_folder}. Close it before starting another.";
                else Problem = $"the lock file {path} cannot be locked (error {error})";
                return false;
            }
            WriteProcessId(handle);
            _handle = handle;
            Problem = null;
            Refusal = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Problem = AtomicFile.Describe(e, _folder);
            return false;
        }
    }

    private SafeFileHandle? Open(string path)
    {
        for (var attempt = 0; attempt < 2; attempt++)
        {
            if (!NativeFile.Available) return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // Read and write where the folder allows a new file; read only where it is read-only (a lock works on either).
            var handle = NativeFile.OpenForLocking(path, out var error) ?? NativeFile.OpenForReading(path, out _);
            if (handle is not null && NativeFile.Describe(handle).Kind == NativeFile.Kind.Regular) return handle;
            handle?.Dispose();
            if (handle is null && error is not (6 or 21 or 2))
            {
                Problem = AtomicFile.Describe(new IOException(new System.ComponentModel.Win32Exception(error).Message, error), _folder);
                return null;
            }
            // Not a file (a folder, a pipe, a link to nothing): it holds no lock, and a fresh file takes its place.
            if (GuardedFile.SetAside(path) is not { } aside)
            {
                Problem = $"the lock file {path} is not a regular file and cannot be moved aside";
                return null;
            }
            EngineLog.LogWarning($"The lock file {path} was not a regular file; it is kept as {aside}.");
        }
        Problem = $"the lock file {path} cannot be made";
        return null;
    }

    private static bool TryLock(SafeFileHandle handle, out int error)
    {
        error = 0;
        if (!NativeFile.Available) return true;
        bool added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            if (flock((int)handle.DangerousGetHandle(), Exclusive | NonBlocking) == 0) return true;
            error = Marshal.GetLastPInvokeError();
            return false;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    // Who holds the lock, as its holder wrote it, for the message; nothing when it cannot be read.
    private static string Holder(string path)
    {
        var file = GuardedFile.Read(path, 64, setAside: false);
        return file.Outcome == GuardedFile.Outcome.Read && int.TryParse(file.Text.Trim(), out var pid) ? $" (process {pid})" : "";
    }

    // For a person looking at the folder; a full disk that refuses these few bytes does not matter.
    private static void WriteProcessId(SafeFileHandle handle)
    {
        try
        {
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            RandomAccess.SetLength(handle, 0);
            RandomAccess.Write(handle, text, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }

    public void Dispose()
    {
        _disposed = true;
        _handle?.Dispose();
        _handle = null;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int descriptor, int operation);
}
