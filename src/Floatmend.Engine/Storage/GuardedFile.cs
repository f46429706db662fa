using System.Diagnostics.CodeAnalysis;
using Microsoft.Win32.SafeHandles;

namespace Floatmend.Engine;

/// <summary>
/// The one way the game reads (and appends to) a file of its own: it never trusts what sits at the path. Only a
/// regular file of a bounded size is read, opened without blocking, so a named pipe, a device, a folder or a link to
/// one costs that file and never hangs the game. What is not a file of ours is set aside under a name of its own;
/// a file that is there but cannot be read (access rights, a read error) is left exactly as it is.
/// </summary>
public static class GuardedFile
{
    public enum Outcome
    {
        /// <summary>Nothing at the path.</summary>
        Missing,

        /// <summary>A regular file, read whole.</summary>
        Read,

        /// <summary>Something that is no file of ours (a pipe, folder, device, dangling link, empty or oversized file); moved aside.</summary>
        SetAside,

        /// <summary>A file the system refuses to give: left where it is, untouched.</summary>
        Unreadable,

        /// <summary>No file of ours, left where it is because the caller does not own the path (the user's own settings).</summary>
        NotAFile,
    }

    /// <summary>What a read found: the bytes, or why not and where the thing found was put.</summary>
    public sealed record Result(string Path, Outcome Outcome, byte[] Bytes, string Reason, string? AsidePath)
    {
        /// <summary>The bytes as UTF-8 text, without a leading byte-order mark.</summary>
        public string Text => System.Text.Encoding.UTF8.GetString(Bytes.AsSpan().StartsWith("\uFEFF"u8) ? Bytes.AsSpan(3) : Bytes);

        /// <summary>
        /// When the file could not be used, logs it and tells the player: <paramref name="what"/> names the file for
        /// a person ("The window's size and place"), <paramref name="consequence"/> says what the game does instead.
        /// </summary>
        public Result Tell(string what, string consequence)
        {
            if (Outcome == Outcome.SetAside)
            {
                GuardedFile.Tell(what, Path, Reason, AsidePath, consequence);
            }
            else if (Outcome == Outcome.Unreadable)
            {
                EngineLog.LogWarning($"{what} ({Path}) cannot be read ({Reason}); it is left as it is and {consequence}.");
                PlayerNotices.Add($"{what} cannot be read ({Reason}). It is left as it is and {consequence}; make the file readable to use it again.");
            }
            else if (Outcome == Outcome.NotAFile)
            {
                EngineLog.LogWarning($"{what} ({Path}) is not a file the game can read ({Reason}); it is left where it is and {consequence}.");
                PlayerNotices.Add($"{what} is not a file the game can read ({Reason}); it is left where it is and {consequence}.");
            }
            return this;
        }
    }

    private const int NoSuchEntry = 2;
    private const int NotADirectory = 20;
    private const int NoReaderOrDevice = 6;
    private const int IsADirectory = 21;

    /// <summary>Reads the file at <paramref name="path"/> if it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <param name="setAside">False for a path the game does not own: what is no file is then left where it is.</param>
    public static Result Read(string path, long maxBytes, bool emptyIsDamage = true, bool setAside = true)
    {
        Result Aside(string at, string reason) => setAside ? GuardedFile.Aside(at, reason) : new Result(at, Outcome.NotAFile, [], reason, null);

        try
        {
            using var handle = OpenForReading(path, out var refusal);
            if (handle is null && refusal is not null) return new Result(path, Outcome.Unreadable, [], refusal, null);
            if (handle is null) return IsLink(path) ? Aside(path, "it is a link to nothing") : new Result(path, Outcome.Missing, [], "", null);
            var (kind, size) = Describe(handle, path);
            // A device node itself is never moved, whoever named it: it is the system's, not a file of ours.
            if (kind == NativeFile.Kind.Device && !IsLink(path)) return new Result(path, Outcome.NotAFile, [], "it is a device", null);
            if (kind == NativeFile.Kind.Directory) return Aside(path, "it is a folder, not a file");
            if (kind != NativeFile.Kind.Regular) return Aside(path, "it is not a regular file (a pipe or a device)");
            if (size == 0 && emptyIsDamage) return Aside(path, "it is empty");
            if (size > maxBytes) return Aside(path, $"it is {size} bytes, more than such a file ever holds");
            // One byte more than it claims, to see a file that grows while it is read.
            var bytes = new byte[size + 1];
            var total = 0;
            while (total < bytes.Length)
            {
                var read = RandomAccess.Read(handle, bytes.AsSpan(total), total);
                if (read == 0) break;
                total += read;
            }
            if (total > maxBytes) return Aside(path, $"it grew past {maxBytes} bytes while it was read");
            Array.Resize(ref bytes, total);
            return new Result(path, Outcome.Read, bytes, "", null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new Result(path, Outcome.Unreadable, [], e.Message, null);
        }
    }

    /// <summary>
    /// Why what is at the path is not what another reader (a database) can safely open: a pipe, a device, a link to
    /// nothing, or a file where a folder belongs (and the other way round). Null when it is sound or missing.
    /// </summary>
    public static string? KindProblem(string path, bool folder)
    {
        var isLink = IsLink(path);
        if (!isLink && !File.Exists(path) && !Directory.Exists(path)) return null;
        if (folder) return Directory.Exists(path) ? null : isLink && !File.Exists(path) ? "it is a link to nothing" : "it is a file where a folder belongs";
        if (Directory.Exists(path)) return "it is a folder, not a file";
        if (!NativeFile.Available) return isLink && !File.Exists(path) ? "it is a link to nothing" : null;
        using var handle = NativeFile.OpenForReading(path, out var error);
        if (handle is null && error == NoSuchEntry) return isLink ? "it is a link to nothing" : null;
        // Not opened at all (access rights): the reader reports that in its own words.
        if (handle is null) return null;
        return NativeFile.Describe(handle).Kind switch
        {
            NativeFile.Kind.Regular => null,
            NativeFile.Kind.Device when !isLink => null,
            _ => "it is not a regular file (a pipe or a device)",
        };
    }

    /// <summary>
    /// Opens <paramref name="path"/> to append to it, creating it when missing. Something there that is no regular file
    /// is set aside first (logged) and a new file takes its place; null when none can be had.
    /// </summary>
    public static FileStream? OpenForAppending(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            for (var attempt = 0; attempt < 2; attempt++)
            {
                if (!NativeFile.Available) return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
                var handle = NativeFile.OpenForAppending(path, out var error);
                var kind = handle is null ? NativeFile.Kind.Other : NativeFile.Describe(handle).Kind;
                if (handle is not null && kind == NativeFile.Kind.Regular) return new FileStream(handle, FileAccess.Write, bufferSize: 0);
                handle?.Dispose();
                if (kind == NativeFile.Kind.Device && !IsLink(path)) return null;
                // A pipe without a reader (no such device), a folder, or a device: not a file to write lines to.
                if (handle is null && error is not (NoReaderOrDevice or IsADirectory)) return null;
                if (SetAside(path) is not { } aside) return null;
                EngineLog.LogWarning($"{path} was not a regular file; it is kept as {aside} and a new file starts.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
        return null;
    }

    /// <summary>Appends <paramref name="text"/> (UTF-8, no byte-order mark) through <see cref="OpenForAppending"/>; false when it could not.</summary>
    public static bool TryAppend(string path, string text)
    {
        using var stream = OpenForAppending(path);
        if (stream is null) return false;
        try
        {
            stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// Moves what is at <paramref name="path"/> aside as "name.damaged-time", with a number added when that name is
    /// taken, so earlier copies are never overwritten. The new path, or null when it could not be moved.
    /// </summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The set-aside file is named by the wall time it was found damaged.")]
    public static string? SetAside(string path)
    {
        // A device node is the system's, whoever pointed the game at it: it is never moved.
        if (NativeFile.Available && NativeFile.DescribeEntry(path) == NativeFile.Kind.Device) return null;
        var stem = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (var n = 1; n < 1000; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            if (Exists(aside)) continue;
            try
            {
                // A folder moves like a file; neither ever replaces an earlier copy.
                if (Directory.Exists(path) && !IsLink(path)) Directory.Move(path, aside);
                else File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (Exists(aside))
            {
                // Taken between the look and the move: try the next number.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>Sets aside a file whose content is damaged (see <see cref="SetAside"/>), then logs it and tells the player.</summary>
    public static string? SetAsideAndTell(string path, string what, string reason, string consequence)
    {
        var aside = SetAside(path);
        Tell(what, path, reason, aside, consequence);
        return aside;
    }

    private static void Tell(string what, string path, string reason, string? aside, string consequence)
    {
        if (aside is null)
        {
            EngineLog.LogWarning($"{what} ({path}) is damaged ({reason}) and could not be moved aside; {consequence}.");
            PlayerNotices.Add($"{what} was damaged ({reason}) and could not be moved aside; {consequence}.");
            return;
        }
        EngineLog.LogWarning($"{what} ({path}) is damaged ({reason}); it is kept as {aside} and {consequence}.");
        PlayerNotices.Add($"{what} was damaged ({reason}); it is kept as {System.IO.Path.GetFileName(aside)} and {consequence}.");
    }

    private static Result Aside(string path, string reason) =>
        SetAside(path) is { } aside
            ? new Result(path, Outcome.SetAside, [], reason, aside)
            : new Result(path, Outcome.Unreadable, [], $"{reason}, and it could not be moved aside", null);

    private static SafeFileHandle? OpenForReading(string path, out string? refusal)
    {
        refusal = null;
        if (!NativeFile.Available) return File.Exists(path) ? File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read) : null;
        var handle = NativeFile.OpenForReading(path, out var error);
        if (handle is not null) return handle;
        if (error is NoSuchEntry or NotADirectory) return null;
        refusal = $"{new System.ComponentModel.Win32Exception(error).Message} (error {error})";
        return null;
    }

    private static (NativeFile.Kind, long) Describe(SafeFileHandle handle, string path)
    {
        if (NativeFile.Available) return NativeFile.Describe(handle);
        var info = new FileInfo(path);
        // Elsewhere pipes and devices report no length: an empty "file" is not read.
        return info.Length == 0 ? (NativeFile.Kind.Other, 0) : (NativeFile.Kind.Regular, info.Length);
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;
}
