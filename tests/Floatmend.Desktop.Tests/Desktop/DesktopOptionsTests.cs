/*
 * Feeds argument arrays to DesktopOptions.Parse, which answers either with options and a null
 * error, or with null options and a reason. Results are mostly compared as whole values, so an
 * argument that also changes some other property fails the test.
 */
namespace Floatmend.Desktop.Tests.Desktop;

public class DesktopOptionsTests
{
    [Fact]
    public void No_options_is_a_normal_run()
    {
        var options = DesktopOptions.Parse(Array.Empty<string>(), out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Null(options.ScreenshotPath);
    }

    [Fact]
    public void An_automatic_screenshot_run_reads_every_option()
    {
        var options = DesktopOptions.Parse(new[] { "--screenshot", "out.png", "--scene", "GameplayScene", "--after", "1.5", "--timeout", "30", "--quit" }, out var error);

        Assert.Null(error);
        Assert.Equal(new DesktopOptions { ScreenshotPath = "out.png", SceneName = "GameplayScene", AfterSeconds = 1.5, TimeoutSeconds = 30, QuitAfterScreenshot = true }, options);
    }

    [Fact]
    public void Frame_statistics_need_no_screenshot_and_go_along_with_one()
    {
        // The expected value sets one property only, so the others have to keep their defaults
        // when the option stands alone.
        Assert.Equal(new DesktopOptions { FrameStatsPath = "frames.csv" }, DesktopOptions.Parse(new[] { "--frame-stats", "frames.csv" }, out _));
        Assert.Equal(new DesktopOptions { FrameStatsPath = "f.csv", ScreenshotPath = "a.png", QuitAfterScreenshot = true },
            DesktopOptions.Parse(new[] { "--screenshot", "a.png", "--frame-stats", "f.csv", "--quit" }, out _));
    }

    [Fact]
    public void A_link_needs_no_screenshot_and_is_passed_on_as_given()
    {
        // The ampersand and the space must survive: the link is neither decoded nor split.
        const string link = "floatmend://open?ad_network=google&campaign_id=a b";
        Assert.Equal(new DesktopOptions { Link = link }, DesktopOptions.Parse(new[] { "--link", link }, out _));
    }

    /// <summary>
    /// The cases cover a missing value (a following option such as --quit does not count as one),
    /// an unknown option, a word, a negative wait or a zero timeout as number, and --quit or
    /// --after without a screenshot.
    /// </summary>
    [Theory]
    [InlineData("--link")]
    [InlineData("--frame-stats")]
    [InlineData("--frame-stats", "--quit")]
    [InlineData("--fullscreen")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--quit")]
    [InlineData("--screenshot", "a.png", "--after", "soon")]
    [InlineData("--screenshot", "a.png", "--after", "-1")]
    [InlineData("--screenshot", "a.png", "--timeout", "0")]
    [InlineData("--quit")]
    [InlineData("--after", "2")]
    public void Mistakes_are_refused_with_a_reason(params string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);

        Assert.Null(options);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
