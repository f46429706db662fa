namespace Floatmend.Desktop.Tests.Window;

/// <summary>A table of cases that needs a real window, skipped or failed like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var underCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !underCi)
            Skip = "No display to open a window on; scripts/test.sh provides a virtual one (Xvfb).";
    }
}
