using System.Text;
using Floatmend.Testing;
using Xunit.Abstractions;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// The real executable on data folders it cannot write, as a player meets them: it opens its window and plays, the
/// "Saved data" notice on screen says that progress cannot be saved and where, and saving works again once the
/// folder can be written. And the one start that is refused, a second game on a folder in use, says so in a window.
/// </summary>
public sealed class UnwritableFolderWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly ITestOutputHelper _output;
    private readonly string _home = Directory.CreateTempSubdirectory("fm-unwritable-").FullName;
    private string? _immutable;

    public UnwritableFolderWindowTests(ITestOutputHelper output) => _output = output;

    private string Folder => Path.Combine(GameExecutable.DataHome(_home), "floatmend");
    private string Preferences => Path.Combine(Folder, DesktopSession.PreferencesFileName);

    [WindowFact]
    public void A_data_home_that_is_a_file_plays_and_says_progress_cannot_be_saved_there()
    {
        var dataHome = Path.Combine(_home, "not-a-folder");
        File.WriteAllText(dataHome, "a file where the data folder belongs");
        var shot = Path.Combine(_home, "data-home-is-a-file.png");
        var frames = Path.Combine(_home, "frames.csv");

        var (exitCode, log) = GameExecutable.Run(_home, ["--screenshot", shot, "--scene", "GameplayScene", "--after", "2", "--timeout", "60", "--quit",
            "--frame-stats", frames], dataHome: dataHome);
        _output.WriteLine(log);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{log}");
        Assert.Contains($"Saved data notice: Your progress cannot be saved in {dataHome}/floatmend: the folder cannot be made", log);
        var gameplayFrames = File.ReadAllLines(frames).Count(l => l.Contains(",GameplayScene,"));
        Assert.True(gameplayFrames >= 10, $"{gameplayFrames} gameplay frames");
        AssertNoticeOnScreen(shot);
    }

    [WindowTheory]
    [InlineData("folder")]
    [InlineData("gone")]
    public void A_lock_that_is_a_folder_or_was_left_by_a_game_that_is_gone_never_blocks(string kind)
    {
        Directory.CreateDirectory(Folder);
        var lockPath = Path.Combine(Folder, Floatmend.Engine.DataFolderLock.FileName);
        // A process id no process has: the game that wrote it is gone.
        if (kind == "folder") Directory.CreateDirectory(lockPath);
        else File.WriteAllText(lockPath, "4194303");
        var shot = Path.Combine(_home, $"lock-{kind}.png");

        var (exitCode, log) = GameExecutable.Run(_home, ["--screenshot", shot, "--scene", "GameplayScene", "--after", "2", "--timeout", "60", "--quit"]);
        _output.WriteLine(log);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{log}");
        Assert.DoesNotContain("Saved data notice", log);
        using var picture = new PngPicture(shot);
        _output.WriteLine($"Screenshot kept at {KeptScreenshots.Keep(shot)}");
        Assert.True(picture.ShareWhere(c => c.R > 225 && c.G > 225 && c.B > 225, 0.15f, 0.42f, 0.85f, 0.66f) < 0.2, "a notice covers the game");
        Assert.True(File.Exists(Path.Combine(Folder, DesktopSession.PreferencesFileName)), "the progress was not saved");
    }

    [ImmutableFolderWindowFact]
    public async Task A_read_only_folder_plays_with_the_progress_it_holds_and_saves_once_it_can_be_written()
    {
        var first = GameExecutable.Run(_home, ["--screenshot", Path.Combine(_home, "first.png"), "--scene", "GameplayScene", "--after", "0.5", "--quit"]);
        Assert.True(first.ExitCode == 0, first.Log);
        var stored = File.ReadAllBytes(Preferences);
        Assert.Contains("\\u0022SessionCount\\u0022:1", Encoding.UTF8.GetString(stored).Replace("\\\"", "\\u0022"));
        MakeImmutable(Folder);

        var shot = Path.Combine(_home, "read-only.png");
        using var game = GameExecutable.Start(_home, ["--screenshot", shot, "--scene", "GameplayScene", "--after", "2"]);
        _ = game.StandardError.ReadToEndAsync();
        var log = new StringBuilder();
        try
        {
            await Task.Run(() => GameExecutable.ReadUntil(game, "Automatic screenshot of scene GameplayScene", log)).WaitAsync(Patience);
            Assert.Contains($"Saved data notice: Your progress cannot be saved in {Folder}: the folder is read-only or not yours to write", log.ToString());
            AssertNoticeOnScreen(shot);
            Assert.Equal(stored, File.ReadAllBytes(Preferences));

            // The folder can be written again: within a few seconds, with nothing else happening, the progress is on disk.
            Unmake();
            await Task.Run(() => GameExecutable.ReadUntil(game, "Key-value store written again", log)).WaitAsync(Patience);
            Assert.Contains("\"SessionCount\":2", File.ReadAllText(Preferences).Replace("\\u0022", "\""));
            await Task.Run(() => GameExecutable.ReadUntil(game, "Saved data notice: Your progress is saved again", log)).WaitAsync(Patience);
        }
        finally
        {
            _output.WriteLine(log.ToString());
        }
        Assert.Equal(0, GameExecutable.Terminate(game));
    }

    [FullDiskWindowFact]
    public async Task A_full_disk_plays_says_the_disk_is_full_and_saves_once_there_is_room()
    {
        var first = GameExecutable.Run(_home, ["--screenshot", Path.Combine(_home, "first.png"), "--scene", "GameplayScene", "--after", "0.5", "--quit"]);
        Assert.True(first.ExitCode == 0, first.Log);
        // The played folder on a small disk of its own, filled to the last byte; mounted in a namespace of the game's
        // own, so nothing outlives the game.
        var full = Path.Combine(_home, "full");
        Directory.CreateDirectory(full);
        string[] wrapper = ["unshare", "--mount", "--propagation", "private", "--", "sh", "-c",
            "mount -t tmpfs -o size=1m tmpfs \"$1\" && cp -a \"$2\"/. \"$1\"/ && { cat /dev/zero > \"$1/filler\" 2>/dev/null; true; } && shift 2 && exec \"$@\"",
            "sh", full, GameExecutable.DataHome(_home)];
        var shot = Path.Combine(_home, "full-disk.png");
        using var game = GameExecutable.Start(_home, ["--screenshot", shot, "--scene", "GameplayScene", "--after", "2"], dataHome: full, wrapper: wrapper);
        _ = game.StandardError.ReadToEndAsync();
        var log = new StringBuilder();
        // The game's view of its folder, through its own namespace.
        var inside = $"/proc/{game.Id}/root{full}";
        try
        {
            await Task.Run(() => GameExecutable.ReadUntil(game, "Automatic screenshot of scene GameplayScene", log)).WaitAsync(Patience);
            Assert.Contains($"Saved data notice: Your progress cannot be saved in {full}/floatmend: the disk is full", log.ToString());
            AssertNoticeOnScreen(shot);

            File.Delete(Path.Combine(inside, "filler"));
            await Task.Run(() => GameExecutable.ReadUntil(game, "Key-value store written again", log)).WaitAsync(Patience);
            Assert.Contains("SessionCount", File.ReadAllText(Path.Combine(inside, "floatmend", DesktopSession.PreferencesFileName)));
        }
        finally
        {
            _output.WriteLine(log.ToString());
        }
        Assert.Equal(0, GameExecutable.Terminate(game));
    }

    [WindowFact]
    public void A_second_game_on_a_folder_in_use_says_so_in_a_window_and_on_standard_error()
    {
        Directory.CreateDirectory(Folder);
        using var running = Floatmend.Engine.DataFolderLock.Claim(Folder);
        var shot = Path.Combine(_home, "refused.png");

        var (exitCode, log) = GameExecutable.Run(_home, ["--screenshot", shot]);
        _output.WriteLine(log);

        Assert.Equal(3, exitCode);
        Assert.Contains($"Floatmend is already running (process {Environment.ProcessId}) on the data folder {Folder}", log);
        using var picture = new PngPicture(shot);
        _output.WriteLine($"Screenshot kept at {KeptScreenshots.Keep(shot)}");
        // A small window of its own, not the game's: light text on a dark ground, and the blue OK button.
        Assert.Equal((520, 240), (picture.Width, picture.Height));
        Assert.InRange(picture.ShareWhere(c => c.R > 200 && c.G > 200 && c.B > 200, 0.02f, 0.05f, 0.98f, 0.6f), 0.01, 0.4);
        Assert.True(picture.ShareWhere(c => c.B > 200 && c.R < 120, 0.4f, 0.75f, 0.6f, 0.95f) > 0.5, "no OK button");
    }

    private void AssertNoticeOnScreen(string shot)
    {
        using var picture = new PngPicture(shot);
        _output.WriteLine($"Screenshot kept at {KeptScreenshots.Keep(shot)}");
        // The notice's light card fills the middle of the view; the game around it is drawn (the picture is not blank).
        var card = picture.ShareWhere(c => c.R > 225 && c.G > 225 && c.B > 225, 0.15f, 0.42f, 0.85f, 0.66f);
        Assert.True(card > 0.5, $"no notice card in the middle of the window ({card:P0} light)");
        Assert.True(picture.BrightnessSpread() > 4, "the picture looks blank");
    }

    private void MakeImmutable(string folder)
    {
        Assert.Equal(0, Faults.ProbeRunner.Run("chattr", "+i", folder));
        _immutable = folder;
    }

    private void Unmake()
    {
        if (_immutable is null) return;
        Faults.ProbeRunner.Run("chattr", "-i", _immutable);
        _immutable = null;
    }

    public void Dispose()
    {
        Unmake();
        Faults.ProbeRunner.Run("rm", "-rf", _home);
    }
}
