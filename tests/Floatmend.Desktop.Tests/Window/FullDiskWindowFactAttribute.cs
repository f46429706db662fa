using Floatmend.Testing;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>A window test on a real full disk (<see cref="FullDisk"/>): skipped with the reason where none can be made or there is no display; never under CI.</summary>
public sealed class FullDiskWindowFactAttribute : FactAttribute
{
    public FullDiskWindowFactAttribute()
    {
        var underCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (underCi) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No display to open a window on; scripts/test.sh provides a virtual one (Xvfb).";
        else if (FullDisk.Unavailable is { } reason) Skip = reason;
    }
}
