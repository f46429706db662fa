using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers;
using Assets.Scripts.Model;
using Floatmend.Engine;
using Floatmend.Game.Platform;

namespace Floatmend.Release.Tests.Support;

/// <summary>
/// A player's home folder with nothing set up: the game finds its folders by the desktop's defaults under it. Its
/// profile is written and read with the game's own code and the salts of the installed game's settings.
/// </summary>
public sealed class PlayerHome
{
    public PlayerHome(string folder)
    {
        Folder = Directory.CreateDirectory(folder).FullName;
    }

    public string Folder { get; }

    public string DataFolder => Path.Combine(Folder, ".local", "share", "floatmend");

    public string PreferencesFile => Path.Combine(DataFolder, "preferences.json");

    public string LogFile => Path.Combine(DataFolder, "floatmend.log");

    /// <summary>Stores a profile as the game would have saved it.</summary>
    public void SaveProfile(User user, string installedSettings)
    {
        UseStoreOf(installedSettings);
        UserStore.Save(user, forceSave: true);
    }

    /// <summary>The stored profile, or null when there is none or the game would not trust it.</summary>
    public User? ReadProfile(string installedSettings)
    {
        UseStoreOf(installedSettings);
        if (!KeyValueStore.HasKey(UserStore.UserKey)) return null;
        var text = KeyValueStore.GetString(UserStore.UserKey);
        return UserStore.Digest(text) == KeyValueStore.GetString(UserStore.UserHashKey) ? UserJson.TryParse(text) : null;
    }

    private void UseStoreOf(string installedSettings)
    {
        var settings = GameConfiguration.Load(installedSettings, overridePath: null);
        Assert.Empty(settings.LoadProblems);
        GameConfiguration.Current = settings;
        Directory.CreateDirectory(DataFolder);
        KeyValueStore.Use(new FileKeyValueBackend(PreferencesFile));
    }
}
