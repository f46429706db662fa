namespace Floatmend.Desktop.Tests.Window;

/// <summary>A test that needs a real window: skipped, with the reason, when there is no display to open one on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display to open a window on; scripts/test.sh provides a virtual one (Xvfb).";
    }
}
