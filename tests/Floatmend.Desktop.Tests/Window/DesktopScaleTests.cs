/*
 * Starts the game on a private 3840 x 2160 display whose Xft.dpi of 192 is twice the usual 96,
 * then checks two results. The placement file the game saved tells the window's size and position,
 * and the screenshot tells the size the view was drawn at.
 */
using Floatmend.Engine.Raylib.Window;
using Xunit.Abstractions;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The real executable's first start on a screen of its own, set up as a desktop of twice the usual density.</summary>
public class DesktopScaleTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly string _home = Path.Combine(Path.GetTempPath(), "floatmend-scale-" + Guid.NewGuid().ToString("N"));

    public DesktopScaleTests(ITestOutputHelper output) => _output = output;

    [WindowManagerFact]
    public void On_a_desktop_of_twice_the_scale_the_first_window_is_twice_the_size_and_the_game_draws_at_three_quarters_of_it()
    {
        using var screen = PrivateDisplay.Start(3840, 2160, "Xft.dpi:\t192\n");
        var shot = Path.Combine(_home, "twice-the-scale.png");

        var (exitCode, log) = GameExecutable.Run(_home, ["--screenshot", shot, "--scene", "GameplayScene", "--after", "1.5", "--timeout", "90", "--quit"],
            environment: screen.Environment);
        _output.WriteLine(log);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{log}");
        // The 1 x 1 fallback makes a missing or damaged placement file fail the size check below
        // instead of passing unnoticed.
        var window = WindowPlacement.Read(Path.Combine(GameExecutable.DataHome(_home), "floatmend", WindowPlacement.FileName),
            new WindowPlacement(1, 1, null, null, false));
        Assert.Equal((1080, 1920, false, false), (window.Width, window.Height, window.Fullscreen, window.Maximized));
        // A window 1920 high leaves 240 of the 2160 rows, so Y from 1 to 239 means at least one
        // row stays free above and below it.
        Assert.InRange(window.Y!.Value, 1, 2160 - 1920 - 1);
        // The view is drawn at 810 x 1440 and shown enlarged in the window.
        using var picture = new PngPicture(shot);
        Assert.Equal((810, 1440), (picture.Width, picture.Height));
        Assert.True(picture.BrightnessSpread() > 4, "the picture looks blank");
        _output.WriteLine($"Screenshot kept at {KeptScreenshots.Keep(shot)}");
    }

    public void Dispose()
    {
        if (Directory.Exists(_home)) Directory.Delete(_home, recursive: true);
    }
}
