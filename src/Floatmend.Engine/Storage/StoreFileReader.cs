namespace Floatmend.Engine;

/// <summary>
/// Reads the store's bytes without trusting what sits at its path: a pipe, a device or a link to one would block
/// or never end, so only a regular file of a sane size is opened.
/// </summary>
internal static class StoreFileReader
{
    /// <summary>Far above anything the game writes; a larger file is not a store of ours.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    public enum Outcome
    {
        Missing,
        Read,
        NotAStore,
        Unreadable,
    }

    public static Outcome TryRead(string path, out byte[] bytes, out string reason)
    {
        bytes = Array.Empty<byte>();
        reason = "";
        try
        {
            var entry = new FileInfo(path);
            if (!entry.Exists && entry.LinkTarget is null) return Outcome.Missing;
            var target = entry.LinkTarget is null ? entry : File.ResolveLinkTarget(path, returnFinalTarget: true) as FileInfo;
            if (target is null || !target.Exists)
            {
                reason = "it is a link to nothing";
                return Outcome.NotAStore;
            }
            // Pipes and devices report no length; an empty regular file holds no values either.
            if (target.Length == 0)
            {
                reason = "it is empty or not a regular file";
                return Outcome.NotAStore;
            }
            if (target.Length > MaxBytes)
            {
                reason = $"it is {target.Length} bytes, more than any store holds";
                return Outcome.NotAStore;
            }
            using var handle = File.OpenHandle(target.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
            bytes = new byte[target.Length];
            var total = 0;
            while (total < bytes.Length)
            {
                var read = RandomAccess.Read(handle, bytes.AsSpan(total), total);
                if (read == 0) break;
                total += read;
            }
            if (total < bytes.Length) Array.Resize(ref bytes, total);
            return Outcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            reason = e.Message;
            return Outcome.Unreadable;
        }
    }
}
