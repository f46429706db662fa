/*
 * Checks BrowserLauncher.IsAllowed with one address per case: http, https and mailto pass, while
 * file and javascript schemes, an option-like word and the empty string are refused.
 */
namespace Floatmend.Desktop.Tests.Desktop;

public class BrowserLauncherTests
{
    [Theory]
    [InlineData("https://example.org/rate", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:support@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_addresses_are_opened(string url, bool allowed)
    {
        Assert.Equal(allowed, BrowserLauncher.IsAllowed(url));
    }
}
