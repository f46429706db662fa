namespace Floatmend.Engine;

/// <summary>
/// Replaces a file whole or not at all: the content goes to a temporary file beside it, reaches the disk, and is
/// renamed over the old one, so a crash never leaves a torn file behind.
/// </summary>
public static class AtomicFile
{
    /// <summary>False when the folder or file could not be written; the old file is then still there.</summary>
    public static bool TryWrite(string path, byte[] content)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        // One temporary name per process: two writers never share (and clobber) one half-written file.
        var temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            DirectorySync.Flush(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
