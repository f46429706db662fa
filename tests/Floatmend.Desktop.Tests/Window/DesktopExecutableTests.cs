/*
 * Runs the built game as a separate process and judges it from outside: by its exit code, its
 * console output and the files it leaves under _home. RunGame waits for the process to end and
 * copies its log to the test output, while StartGame hands back the live process for the test that
 * signals it. xUnit creates a new instance for each test case, so each has a home folder of its
 * own, which Dispose deletes.
 */
using System.Diagnostics;
using Floatmend.Testing;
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
        var frames = Path.Combine(_home, "frames.csv");

        var (exitCode, log) = RunGame("--screenshot", shot, "--scene", "GameplayScene", "--after", "1.5", "--timeout", "60", "--quit", "--frame-stats", frames);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{log}");
        Assert.Contains("Automatic screenshot of scene GameplayScene: saved.", log);
        var lines = File.ReadAllLines(frames);
        Assert.Equal(FrameStatsFile.Header, lines[0]);
        // The header row is skipped, and only rows whose second field names the gameplay scene are
        // judged.
        var gameplay = lines.Skip(1).Select(l => l.Split(',')).Where(f => f[1] == "GameplayScene").ToList();
        // Assert.All passes on an empty list, so without this count a file with no gameplay rows
        // would satisfy the check below.
        Assert.True(gameplay.Count >= 10, $"{gameplay.Count} gameplay frames recorded");
        // Parsed with the invariant culture because a machine whose decimal separator is a comma
        // would misread a value such as 16.7.
        Assert.All(gameplay, f => Assert.True(double.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture) > 0 && int.Parse(f[6]) > 10, string.Join(',', f)));
        using (var picture = new PngPicture(shot))
        {
            // 540 x 960, or smaller in the same shape on a screen too short for that.
            Assert.InRange(picture.Width / (double)picture.Height, 0.555, 0.57);
            Assert.True(picture.BrightnessSpread() > 4, $"the picture looks blank (brightness spread {picture.BrightnessSpread():F2})");
        }
        // Dispose deletes _home and the picture in it, so the picture has to be kept elsewhere
        // before the test ends.
        _output.WriteLine($"Screenshot kept at {KeptScreenshots.Keep(shot)}");
        var firstLine = File.ReadLines(Path.Combine(_home, "data", "floatmend", DesktopSession.LogFileName)).First();
        Assert.Contains($"[Log] Floatmend {RepositoryRoot.Version} (linux-x64, .NET 10.", firstLine);
    }

    [Fact]
    public void Asked_for_its_version_the_game_prints_the_repositorys_and_opens_nothing()
    {
        var (exitCode, output) = RunGame(withDisplay: false, "--version");

        Assert.Equal(0, exitCode);
        Assert.Equal($"Floatmend {RepositoryRoot.Version}", output.Trim());
        Assert.False(Directory.Exists(Path.Combine(_home, "data")), "a version query touched the data folder");
    }

    [Theory]
    [InlineData("--editor")]
    [InlineData("--debug")]
    public void The_designer_tools_are_refused_in_one_line_while_the_settings_leave_them_off(string option)
    {
        var (exitCode, output) = RunGame(withDisplay: false, option);

        // The exit code tells the refusals apart: 4 here, 3 for a data folder in use, 1 for a
        // missing display.
        Assert.Equal(4, exitCode);
        // The whole trimmed output is compared, so one extra log line would fail the test too.
        Assert.Equal($"{option} is not available: the designer tools are switched off (tools.designerTools in the settings).", output.Trim());
        Assert.False(Directory.Exists(Path.Combine(_home, "data")), "the refusal touched the data folder");
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_an_error()
    {
        var (exitCode, log) = RunGame(withDisplay: false);

        Assert.Equal(1, exitCode);
        Assert.Contains("No display to open the window on", log);
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_is_refused_with_a_clear_message()
    {
        var folder = Path.Combine(_home, "data", "floatmend");
        Directory.CreateDirectory(folder);
        var log = Path.Combine(folder, DesktopSession.LogFileName);
        File.WriteAllText(log, "the running game's log\n");
        // The test process itself holds the lock until the method ends, which is why the message
        // below must name Environment.ProcessId.
        using var running = Floatmend.Engine.DataFolderLock.TryAcquire(folder, out _);

        // With no display either, exit code 3 instead of 1 shows that the folder's lock is checked
        // before a window is attempted.
        var (exitCode, output) = RunGame(withDisplay: false);

        Assert.Equal(3, exitCode);
        Assert.Contains($"Floatmend is already running (process {Environment.ProcessId}) on the data folder {folder}", output);
        // The refused game must neither overwrite the running game's log nor move it aside to a
        // ".1" file.
        Assert.Equal("the running game's log\n", File.ReadAllText(log));
        Assert.False(File.Exists(log + ".1"));
    }

    [WindowFact]
    public void Asked_to_terminate_the_game_quits_cleanly_and_writes_the_players_preferences()
    {
        using var process = StartGame("--screenshot", Path.Combine(_home, "started.png"), "--scene", "GameplayScene", "--after", "0.5");
        // Standard error is drained in the background: were its pipe to fill up, the game would
        // block on writing while the loop below waits on standard output.
        _ = process.StandardError.ReadToEndAsync();
        var log = new System.Text.StringBuilder();
        string? line;
        // Ends with the screenshot's line once the scene is up, or with null when the game closes
        // its output early. No "--quit" was passed, so the game keeps running until the signal.
        while ((line = process.StandardOutput.ReadLine()) is not null && !line.Contains("Automatic screenshot of scene GameplayScene"))
            log.AppendLine(line);
        Assert.True(line is not null, $"the game ended before reaching the gameplay scene\n{log}");

        // Process.Kill would end the game at once with SIGKILL, leaving it no chance to save, so
        // the kill command sends SIGTERM instead.
        using (var kill = Process.Start("kill", new[] { "-TERM", process.Id.ToString() })) kill.WaitForExit();
        var exited = process.WaitForExit(TimeSpan.FromSeconds(30));
        // A game that ignored the signal is killed before the assertion fails, so that it does not
        // outlive the test.
        if (!exited) process.Kill(entireProcessTree: true);

        Assert.True(exited, "the game did not quit after SIGTERM");
        Assert.Equal(0, process.ExitCode);
        var preferences = Path.Combine(_home, "data", "floatmend", DesktopSession.PreferencesFileName);
        Assert.True(File.Exists(preferences), "no preferences file written");
        Assert.Contains("current_user", File.ReadAllText(preferences));
    }

    private (int ExitCode, string Log) RunGame(params string[] args) => RunGame(withDisplay: true, args);

    private (int ExitCode, string Log) RunGame(bool withDisplay, params string[] args)
    {
        var (exitCode, log) = GameExecutable.Run(_home, args, withDisplay);
        _output.WriteLine(log);
        return (exitCode, log);
    }

    private Process StartGame(params string[] args) => GameExecutable.Start(_home, args);

    public void Dispose()
    {
        // The folder may never have been created, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_home)) Directory.Delete(_home, recursive: true);
    }
}
