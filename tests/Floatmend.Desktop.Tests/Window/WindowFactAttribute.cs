namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// A test that needs a real window: skipped, with the reason, when there is no display to open one on; under CI
/// (CI=true) it runs anyway and fails, as a run that cannot open windows must not look green.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var underCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !underCi)
            Skip = "No display to open a window on; scripts/test.sh provides a virtual one (Xvfb).";
    }
}
