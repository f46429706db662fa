namespace Floatmend.Release.Tests.Support;

/// <summary>
/// A test of the built release: it builds the Debian package, installs it with dpkg into a scratch root (root only)
/// and starts the game on a display. scripts/test.sh makes the tools ready and says so (FLOATMEND_TEST_RELEASE=1);
/// without that, or without a display, the test is skipped with the reason. Under CI (CI=true) it runs anyway and
/// fails, so a run that could not test the release never looks green.
/// </summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    public ReleaseFactAttribute()
    {
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)) return;
        if (Environment.GetEnvironmentVariable("FLOATMEND_TEST_RELEASE") != "1")
            Skip = "The release tests need root and Debian's packaging tools; scripts/test.sh makes them ready (FLOATMEND_TEST_RELEASE=1).";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display for the installed game's window; scripts/test.sh provides one.";
    }
}
