namespace Floatmend.Engine;

/// <summary>
/// Keeps a few older generations of a file that is rewritten or grows: "name" becomes "name.1", "name.1" becomes
/// "name.2" and so on; the oldest one is removed. Failures are ignored: the file is then kept as it is.
/// </summary>
public static class FileGenerations
{
    public static void Rotate(string path, int keep)
    {
        try
        {
            if (!File.Exists(path)) return;
            File.Delete(Generation(path, keep));
            for (var n = keep - 1; n >= 1; n--)
            {
                if (File.Exists(Generation(path, n))) File.Move(Generation(path, n), Generation(path, n + 1), overwrite: true);
            }
            if (keep >= 1) File.Move(path, Generation(path, 1), overwrite: true);
            else File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Rotates the file once it has grown past <paramref name="maxBytes"/>.</summary>
    public static void RotateWhenLarger(string path, long maxBytes, int keep)
    {
        try
        {
            if (new FileInfo(path) is { Exists: true } file && file.Length > maxBytes) Rotate(path, keep);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static string Generation(string path, int n) => $"{path}.{n}";
}
