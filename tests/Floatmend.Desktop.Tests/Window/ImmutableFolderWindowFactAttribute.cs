using System.Diagnostics;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// A window test on a folder that even root cannot write: the file system's immutable flag (chattr +i), which root
/// is held to as well, unlike access rights. Skipped with the reason where the file system has no such flag or the
/// flag cannot be set, and where there is no display; under CI it always runs.
/// </summary>
public sealed class ImmutableFolderWindowFactAttribute : FactAttribute
{
    private static readonly string? Unavailable = Probe();

    public ImmutableFolderWindowFactAttribute()
    {
        var underCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (underCi) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No display to open a window on; scripts/test.sh provides a virtual one (Xvfb).";
        else if (Unavailable is not null) Skip = Unavailable;
    }

    private static string? Probe()
    {
        var folder = Directory.CreateTempSubdirectory("fm-immutable-").FullName;
        try
        {
            if (Faults.ProbeRunner.Run("chattr", "+i", folder) != 0) return "the temporary folder's file system cannot be made immutable (chattr +i)";
            Faults.ProbeRunner.Run("chattr", "-i", folder);
            return null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "chattr is missing";
        }
        finally
        {
            Directory.Delete(folder);
        }
    }
}
