using System.Text.RegularExpressions;

namespace Floatmend.Engine;

/// <summary>
/// Replaces a file whole or not at all: the content goes to a temporary file beside it, reaches the disk, and is
/// renamed over the old one, so a crash never leaves a torn file behind. A path that is a link to a file is written
/// through: the file it points at is replaced and the link stays, since whoever made the link meant the data to live
/// there (a synced or shared folder); replacing the link by a plain file would quietly split the data in two.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>False when the folder or file could not be written; the old file is then still there.</summary>
    public static bool TryWrite(string path, byte[] content) => TryWrite(path, content, ownerOnly: false, out _);

    /// <param name="ownerOnly">The file is created readable and writable by its owner alone (a credential).</param>
    /// <param name="failure">Why the write failed, for a person (the folder is read-only, the disk is full); null on success.</param>
    public static bool TryWrite(string path, byte[] content, bool ownerOnly, out string? failure)
    {
        failure = null;
        var target = WriteTarget(path);
        var folder = Path.GetDirectoryName(target)!;
        // One temporary name per process: two writers never share (and clobber) one half-written file.
        var temporary = TemporaryName(target);
        if (IsUnreadable(target))
        {
            // A file the system will not give this process may still be someone's data: it is never written over.
            failure = "the file there cannot be read, and is not written over";
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
            // Whatever a killed run left under this name goes first; a new file is then made, never opened, so a pipe
            // or a link planted there cannot make the write block or land elsewhere.
            TryDelete(temporary);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
            DirectorySync.Flush(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            failure = Describe(e, folder);
            return false;
        }
    }

    /// <summary>Why a write into <paramref name="folder"/> failed, in words a player understands.</summary>
    public static string Describe(Exception e, string folder)
    {
        if (File.Exists(folder) || !Directory.Exists(Path.GetDirectoryName(folder) ?? "/") && !Directory.Exists(folder))
            return "the folder cannot be made (a file stands where it, or a folder above it, should be)";
        if (e.HResult == NoSpace || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)) return "the disk is full";
        if (e.HResult == ReadOnlyFileSystem || e.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase)) return "the disk is read-only";
        if (e is UnauthorizedAccessException || e.HResult is NotPermitted or AccessDenied) return "the folder is read-only or not yours to write";
        return e.Message;
    }

    private const int NotPermitted = 1;
    private const int AccessDenied = 13;
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;

    /// <summary>
    /// Removes temporary files that killed runs left in <paramref name="folder"/> ("name.pid.tmp"); only the holder of
    /// the folder's lock may call it, as no other writer can then be in the middle of one. The number removed.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder)
    {
        var removed = 0;
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "*.tmp"))
            {
                if (!TemporaryPattern().IsMatch(Path.GetFileName(entry)) || Directory.Exists(entry) && new FileInfo(entry).LinkTarget is null) continue;
                if (TryDelete(entry)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (removed > 0) EngineLog.Log($"Removed {removed} temporary file(s) left by an earlier run in {folder}.");
        return removed;
    }

    private static bool IsUnreadable(string path)
    {
        if (!NativeFile.Available) return false;
        using var handle = NativeFile.OpenForReading(path, out var error);
        return handle is null && error is AccessDenied or NotPermitted;
    }

    private static string TemporaryName(string target) => $"{target}.{Environment.ProcessId}.tmp";

    // A link to an existing file is followed to its end; anything else (no link, a dangling one) is written in place.
    private static string WriteTarget(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            if (new FileInfo(full).LinkTarget is not null && File.ResolveLinkTarget(full, returnFinalTarget: true) is FileInfo { Exists: true } file)
                return file.FullName;
        }
        catch (IOException) { }
        return full;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path) && new FileInfo(path).LinkTarget is null) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [GeneratedRegex(@"^.+\.[0-9]+\.tmp$")]
    private static partial Regex TemporaryPattern();
}
