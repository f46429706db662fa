using System.Diagnostics;
using Xunit.Abstractions;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>Starts the real executable in a window, as a player would, and looks at what it shows.</summary>
public class DesktopExecutableTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly string _home = Path.Combine(Path.GetTempPath(), "floatmend-window-" + Guid.NewGuid().ToString("N"));

    public DesktopExecutableTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void The_game_reaches_the_gameplay_scene_and_shows_it()
    {
        var shot = Path.Combine(_home, "gameplay.png");

        var (exitCode, log) = RunGame("--screenshot", shot, "--scene", "GameplayScene", "--after", "1.5", "--timeout", "60", "--quit");

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{log}");
        Assert.Contains("Automatic screenshot of scene GameplayScene: saved.", log);
        using (var picture = new PngPicture(shot))
        {
            // 540 x 960, or smaller in the same shape on a screen too short for that.
            Assert.InRange(picture.Width / (double)picture.Height, 0.555, 0.57);
            Assert.True(picture.BrightnessSpread() > 4, $"the picture looks blank (brightness spread {picture.BrightnessSpread():F2})");
        }
        _output.WriteLine($"Screenshot kept at {KeptScreenshots.Keep(shot)}");
    }

    private (int ExitCode, string Log) RunGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Floatmend.Desktop.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // A fresh player: its own data and configuration folders.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_home, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_home, "config");

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not quit within 120 s.");
        }
        var log = stdout.Result + stderr.Result;
        _output.WriteLine(log);
        return (process.ExitCode, log);
    }

    public void Dispose()
    {
        if (Directory.Exists(_home)) Directory.Delete(_home, recursive: true);
    }
}
