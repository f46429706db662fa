namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// A window test about the window's place, stacking or state, which needs a window manager on the display (the test
/// command runs openbox on its virtual one): skipped, with the reason, without one; under CI (CI=true) it runs anyway
/// and fails.
/// </summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute()
    {
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display to open a window on; scripts/test.sh provides a virtual one (Xvfb).";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("FLOATMEND_TEST_WINDOW_MANAGER")))
            Skip = "No window manager named for the display (FLOATMEND_TEST_WINDOW_MANAGER); scripts/test.sh runs openbox on its virtual one.";
    }
}
