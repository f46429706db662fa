/*
 * Runs two scenarios on a package installed into a scratch root: a first install that is played
 * and purged, and an older version that is played, upgraded and played again. Both go through
 * PlayOnce, which starts the game, waits for its log and its picture, quits it and searches the
 * log for faults. The player's home lies outside the root, so the saves can be read after each
 * step. Reading or writing a profile needs the settings file of an installed package, which fixes
 * the order of the steps.
 */
using System.Diagnostics;
using Assets.Scripts.Model;
using Floatmend.Release.Tests.Support;
using Xunit.Abstractions;

namespace Floatmend.Release.Tests;

/// <summary>
/// The package installed for real with dpkg into a scratch root, the game started from its menu entry under the
/// display, looked at, quit, upgraded and removed, with a player's saves in a home folder of its own.
/// </summary>
[Collection(ReleaseCollection.Name)]
public sealed class InstallTests
{
    private const string Package = "floatmend";
    /// <summary>
    /// This is a path inside the scratch root, so it goes through root.PathOf before any file
    /// access.
    /// </summary>
    private const string InstalledSettings = "/usr/lib/floatmend/floatmend.settings.json";

    private readonly ReleasePackages _packages;
    private readonly ITestOutputHelper _output;

    public InstallTests(ReleasePackages packages, ITestOutputHelper output)
    {
        _packages = packages;
        _output = output;
    }

    [ReleaseFact]
    public void Installed_it_starts_from_its_menu_entry_draws_its_first_screen_writes_only_the_players_folders_and_removed_leaves_the_saves()
    {
        var root = ScratchRoot.Create(_packages.NewFolder("install-root"), _packages.Current);
        root.Install(_packages.Current);
        Assert.Equal(ReleasePackages.Version, root.InstalledVersion(Package));
        var home = new PlayerHome(_packages.NewFolder("install-home"));
        var installFolder = root.PathOf("/usr/lib/floatmend");
        // The state is taken after the install and before the first start, so any difference later
        // comes from playing.
        var before = FolderState(installFolder);

        PlayOnce(root, home, "installed");

        // Paths, sizes and write times must all match: a file added, removed or rewritten in the
        // install folder fails the test.
        Assert.Equal(before, FolderState(installFolder));
        var profile = home.ReadProfile(root.PathOf(InstalledSettings));
        Assert.True(profile is not null, "the game left no profile the game trusts");
        Assert.Equal(1, profile.SessionCount);
        Assert.NotEmpty(Directory.EnumerateFiles(Path.Combine(home.DataFolder, "server")));

        // The salts to read the profile with go away with the package.
        var settings = Path.Combine(_packages.NewFolder("install-settings"), "floatmend.settings.json");
        File.Copy(root.PathOf(InstalledSettings), settings);
        root.Purge(Package);

        Assert.Null(root.InstalledVersion(Package));
        Assert.False(Directory.Exists(installFolder), "the game's folder stayed after removal");
        Assert.False(File.Exists(root.PathOf("/usr/games/floatmend")), "the command stayed after removal");
        // The profile is read once more with the copied settings; a count still at 1 shows that
        // the purge left the saves as they were.
        Assert.Equal(1, home.ReadProfile(settings)?.SessionCount);
    }

    [ReleaseFact]
    public void A_newer_version_installed_over_the_previous_one_keeps_the_players_progress()
    {
        var (olderVersion, older) = _packages.Older;
        var root = ScratchRoot.Create(_packages.NewFolder("upgrade-root"), older);
        root.Install(older);
        Assert.Equal(olderVersion, root.InstalledVersion(Package));
        var home = new PlayerHome(_packages.NewFolder("upgrade-home"));
        // The profile is stored with a digest made under the older package's settings, so that
        // package must be installed first. ReadProfile gives null when the digest does not match.
        home.SaveProfile(new User("0.9.0") { Level = 7, Gold = 4321, HighScore = 88 }, root.PathOf(InstalledSettings));

        PlayOnce(root, home, "older");
        var upgrade = root.Install(_packages.Current);
        // dpkg names the replaced version when it unpacks over an installed one, so this text
        // proves an upgrade and not a fresh install.
        Assert.Contains($"over ({olderVersion})", upgrade.Output);
        Assert.Equal(ReleasePackages.Version, root.InstalledVersion(Package));
        PlayOnce(root, home, "upgraded");

        var profile = home.ReadProfile(root.PathOf(InstalledSettings));
        Assert.True(profile is not null, "the upgraded game left no profile the game trusts");
        // Level, gold, high score and first version must come through unchanged, while the session
        // count is 2: one start of the older version and one of the newer.
        Assert.Equal((7, 4321, 88, "0.9.0", 2), (profile.Level, profile.Gold, profile.HighScore, profile.FirstOpenVersion, profile.SessionCount));
        Assert.Empty(Directory.EnumerateFiles(home.DataFolder, "dropped-profile-*"));
        // The second start sets the first run's log aside under ".1", so each file must open with
        // the version that wrote it.
        Assert.StartsWith($"Floatmend {olderVersion} ", FirstLogLine(home.LogFile + ".1"));
        Assert.StartsWith($"Floatmend {ReleasePackages.Version} ", FirstLogLine(home.LogFile));
    }

    /// <summary>Starts the installed game, waits for its first playable screen and its server, looks, and quits.</summary>
    private void PlayOnce(ScratchRoot root, PlayerHome home, string name)
    {
        // Disposing kills a game that is still running, so a failed check before Quit leaves no
        // process behind.
        using var game = InstalledGame.Start(root, home);
        // Each wait searches the whole log, so the two lines may appear in either order.
        game.WaitForLog("Active scene: GameplayScene");
        game.WaitForLog("The embedded server listens on");
        var picture = WaitUntilDrawn(name);
        _output.WriteLine($"{name}: {picture.Width} x {picture.Height}, kept as {Screenshots.Keep(picture, name)}");
        // The window must keep a 9:16 portrait shape: 720 x 1280 gives 0.5625, which lies inside
        // the range.
        Assert.InRange(picture.Width / (double)picture.Height, 0.555, 0.57);
        game.Quit();
        // The log is read after the game has ended, so errors logged during shutdown count too.
        var faults = game.ReadLog().Split('\n').Where(l => l.Contains("[Error]") || l.Contains("[Exception]")).ToList();
        Assert.True(faults.Count == 0, $"{name}: the installed game logged faults:\n{string.Join('\n', faults)}");
    }

    // The first frames of the scene may still be the loading screen's fade; a drawn menu has sky, tower and buttons.
    private static WindowPicture WaitUntilDrawn(string name)
    {
        var waited = Stopwatch.StartNew();
        var picture = WindowPicture.Take("Floatmend");
        // A picture with a spread of 20 or less counts as blank and is taken again every quarter
        // second, for about 20 s at most. The check after the loop tells a drawn window from a
        // timeout.
        while (picture.BrightnessSpread() <= 20 && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(250);
            picture = WindowPicture.Take("Floatmend");
        }
        Assert.True(picture.BrightnessSpread() > 20, $"{name}: the window looks blank (brightness spread {picture.BrightnessSpread():F1}), kept as {Screenshots.Keep(picture, name + "-blank")}");
        return picture;
    }

    /// <summary>
    /// Each path maps to its size and last write time. Folders have no length and get -1, so they
    /// are compared by path and time alone.
    /// </summary>
    private static Dictionary<string, (long, DateTime)> FolderState(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(p => p, p => (File.Exists(p) ? new FileInfo(p).Length : -1, File.GetLastWriteTimeUtc(p)));

    private static string FirstLogLine(string log)
    {
        // Cuts the line after its first "] ". In "[a] Floatmend" the mark is at index 2, so the
        // text from index 4 on, "Floatmend", is returned.
        var line = File.ReadLines(log).First();
        return line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..];
    }
}
