/*
 * Writes a defaults file and a user override into a temporary folder, loads both through
 * GameConfiguration.Load and checks the settings and the problems listed. Write turns the marker
 * constants into a missing file, a copy of the shipped file, a folder or a named pipe, and writes
 * other text as it is. Two of the tests go on to boot the game with the loaded settings, to show
 * that they work in practice. Messages expected in the log are announced to LogWatch before the
 * load that causes them.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers;
using Floatmend.Engine;
using Floatmend.Game.Platform;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Testing;
using User = Assets.Scripts.Model.User;
using UserJson = Assets.Scripts.Model.UserJson;

namespace Floatmend.Game.Tests.Profile;

/// <summary>Settings files that are missing or damaged cost what they changed, never the stored profile.</summary>
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// None of these markers is valid JSON, so they cannot be confused with the settings text in
    /// the rows.
    /// </summary>
    private const string Missing = "(missing)";
    private const string Shipped = "(shipped)";
    private const string Folder = "(folder)";
    private const string Pipe = "(pipe)";

    /// <summary>
    /// xUnit makes a new instance for each case, so every row has its own folder and store.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("fm-settings-").FullName;
    private readonly MemoryKeyValueBackend _disk = new();

    private string DefaultsPath => Path.Combine(_folder, GameConfiguration.FileName);
    private string OverridePath => Path.Combine(_folder, "settings.json");

    /// <summary>
    /// Recursive, because a case leaves files, a pipe or a subfolder behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The last value is text the reported problem must contain, or null when nothing should be
    /// reported. The fourth row's defaults file has no profile section: that is not a problem, and
    /// the shipped secrets still apply.
    /// </summary>
    [Theory]
    [InlineData(Missing, Missing, "floatmend.settings.json is missing")]
    [InlineData("{\"profile\": {\"userSaltPassword\": \"Qu", Missing, "floatmend.settings.json could not be read")]
    [InlineData("[1, 2]", Missing, "floatmend.settings.json is not a JSON object")]
    [InlineData("{\"application\": {\"sceneToLoad\": \"GameplayScene\"}}", Missing, null)]
    [InlineData("{\"profile\": null}", Missing, "'profile' to null")]
    [InlineData(Shipped, "{\"profile\": null}", "'profile' to null")]
    [InlineData(Shipped, "{\"application\": null}", "'application' to null")]
    [InlineData(Shipped, "{\"profile\": {\"userSaltPassword\": null}}", "'profile.userSaltPassword' to null")]
    [InlineData(Shipped, "{\"profile\": {\"userSaltPassword\": \"\"}}", "userSaltPassword of 'profile' empty")]
    [InlineData(Shipped, "{\"profile\": {\"userSaltPassword\": 5}}", "wrong kind in 'profile'")]
    [InlineData(Shipped, "{\"profile\": 5}", "section 'profile' to a single value")]
    [InlineData(Shipped, "{\"application\": {\"sceneToLoad\": 7}}", "wrong kind in 'application'")]
    [InlineData(Shipped, Folder, "settings.json cannot be used (it is a folder, not a file)")]
    [InlineData(Shipped, Pipe, "settings.json cannot be used (it is not a regular file")]
    [InlineData(Folder, Missing, "floatmend.settings.json cannot be used (it is a folder")]
    public void Damaged_settings_keep_the_profile_secrets_and_the_stored_profile(string defaults, string userOverride, string? problem)
    {
        var shipped = TestSettings.Create();
        var levelNine = UserJson.Serialize(new User("1.0.0") { Level = 9 });
        // The record's digest is made with the shipped salts. If a damaged file changed them in
        // the loaded settings, the digest would no longer match and the boot at the end would not
        // give level 9.
        StoreProfile(levelNine, shipped);
        Write(DefaultsPath, defaults);
        Write(OverridePath, userOverride);
        if (problem is not null) LogWatch.Expect(problem);

        // The sink is attached only around the load, so what it holds was logged by the load and
        // not by the later boot.
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        var settings = GameConfiguration.Load(DefaultsPath, OverridePath);
        EngineLog.RemoveSink(log);

        // Compares by value, and strict also fails on members that only one side has.
        Assert.Equivalent(shipped.Profile, settings.Profile, strict: true);
        Assert.Equal(shipped.Application.SceneToLoad, settings.Application.SceneToLoad);
        // The user's own files are reported, never moved.
        Assert.Empty(Directory.GetFileSystemEntries(_folder, "*.damaged-*"));
        // The problem must also give the folder, so the reader can tell which file on disk is
        // meant.
        if (problem is null) Assert.Empty(settings.LoadProblems);
        else Assert.Contains(settings.LoadProblems, p => p.Contains(problem) && p.Contains(_folder));
        Assert.All(settings.LoadProblems, p => Assert.True(log.Contains(p, LogLevel.Error)));

        using var game = new GameTestHost(store: _disk, settings: settings);
        game.BootToGameplay();
        Assert.Equal(9, ControllerManager.Instance!.UserController.GetUserLevel());
    }

    [Fact]
    public void A_sound_section_of_an_override_applies_beside_a_damaged_one()
    {
        Write(DefaultsPath, Shipped);
        // The array stands where a string belongs, which spoils the profile section only. The
        // scene from the same file must still apply, while the salt stays as shipped.
        Write(OverridePath, "{\"application\": {\"sceneToLoad\": \"MenuScene\"}, \"profile\": {\"hashSaltPassword\": [1]}}");
        LogWatch.Expect("settings.json has values of the wrong kind in 'profile'");

        var settings = GameConfiguration.Load(DefaultsPath, OverridePath);

        Assert.Equal("MenuScene", settings.Application.SceneToLoad);
        Assert.Equal(TestSettings.Create().Profile.HashSaltPassword, settings.Profile.HashSaltPassword);
        Assert.Single(settings.LoadProblems);
    }

    [Fact]
    public void Sound_files_load_without_problems()
    {
        Write(DefaultsPath, Shipped);
        Write(OverridePath, "{\"application\": {\"sceneToLoad\": \"MenuScene\"}}");

        var settings = GameConfiguration.Load(DefaultsPath, OverridePath);

        Assert.Equal("MenuScene", settings.Application.SceneToLoad);
        Assert.Empty(settings.LoadProblems);
    }

    /// <summary>
    /// With no override the value comes from the shipped file, so the first row guards what players
    /// get by default.
    /// </summary>
    [Theory]
    [InlineData(Missing, false)]
    [InlineData("{\"tools\": {\"designerTools\": true}}", true)]
    public void Designer_tools_are_off_as_shipped_and_on_through_the_override(string userOverride, bool on)
    {
        Write(DefaultsPath, Shipped);
        Write(OverridePath, userOverride);

        var settings = GameConfiguration.Load(DefaultsPath, OverridePath);

        Assert.Equal(on, settings.Tools.DesignerTools);
        Assert.Empty(settings.LoadProblems);
    }

    /// <summary>
    /// The configuration has to be current before Digest is called, since the digest uses its
    /// salts.
    /// </summary>
    private void StoreProfile(string text, GameConfiguration shipped)
    {
        GameConfiguration.Current = shipped;
        KeyValueStore.Use(_disk);
        KeyValueStore.SetString(UserStore.UserKey, text);
        KeyValueStore.SetString(UserStore.UserHashKey, UserStore.Digest(text));
        KeyValueStore.Save();
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("EmptyScene")]
    [InlineData("StarterScene")]
    public void A_scene_the_game_cannot_open_after_start_up_falls_back_to_the_shipped_one(string scene)
    {
        Write(DefaultsPath, Shipped);
        // Doubled braces come out as single ones, so "Nowhere" gives {"application":
        // {"sceneToLoad": "Nowhere"}}.
        Write(OverridePath, $"{{\"application\": {{\"sceneToLoad\": \"{scene}\"}}}}");
        LogWatch.Expect($"the scene '{scene}' to open after start-up");

        var settings = GameConfiguration.Load(DefaultsPath, OverridePath);

        Assert.Equal(SceneNames.GameplayScene, settings.Application.SceneToLoad);
        // The problem names the override because the unusable scene came from that file.
        Assert.Contains(settings.LoadProblems, p => p.Contains($"the scene '{scene}'") && p.Contains(OverridePath));
        // Booting shows that the fallback scene really opens and is not merely named in the
        // settings.
        using var game = new GameTestHost(settings: settings);
        game.BootToGameplay();
    }

    private static void Write(string path, string content)
    {
        if (content == Missing) return;
        if (content == Folder)
        {
            Directory.CreateDirectory(path);
            return;
        }
        // Opening a pipe for reading blocks until something opens it for writing, so a load that
        // simply tried to read it would hang. This needs the mkfifo command on the machine, and
        // the wait makes sure the pipe exists before the load.
        if (content == Pipe)
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
            return;
        }
        File.WriteAllText(path, content == Shipped ? File.ReadAllText(GameConfiguration.ShippedDefaultsPath()) : content);
    }
}
