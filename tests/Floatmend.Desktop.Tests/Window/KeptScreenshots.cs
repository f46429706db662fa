namespace Floatmend.Desktop.Tests.Window;

/// <summary>Window tests keep their screenshots beside the test results, where a person can look at them.</summary>
public static class KeptScreenshots
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "window-screenshots");

    public static string Keep(string path)
    {
        Directory.CreateDirectory(Folder);
        var kept = Path.Combine(Folder, Path.GetFileName(path));
        File.Copy(path, kept, overwrite: true);
        return kept;
    }
}
