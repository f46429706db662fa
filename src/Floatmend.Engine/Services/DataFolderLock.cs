namespace Floatmend.Engine;

/// <summary>
/// Claims a data folder for one process: a lock file opened without sharing (an advisory lock the system drops
/// when the process ends, however it ends). A second process on the same folder is refused instead of racing the
/// first one's saves.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "floatmend.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>The lock, or null with the reason when another process holds it or it cannot be taken.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string? refusal)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            using (var writer = new StreamWriter(stream, leaveOpen: true)) writer.Write(Environment.ProcessId);
            stream.Flush();
            refusal = null;
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (File.Exists(path) && IsHeldElsewhere(e))
        {
            refusal = $"Floatmend is already running on the data folder {folder}. Close it before starting another.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = $"The data folder {folder} cannot be used: {e.Message}";
            return null;
        }
    }

    // EWOULDBLOCK from the lock (11 on Linux); other I/O errors are reported as they are.
    private static bool IsHeldElsewhere(IOException e) => e.HResult == 11 || e.HResult == 35;

    public void Dispose() => _stream.Dispose();
}
