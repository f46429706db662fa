/*
 * Saves a level layout through EditorStorage, loads it back, and checks where it went for a right,
 * wrong or absent admin key and for a backend that is out of reach. The save test writes the key
 * file, boots an online game, then compares the reported line, the local file and the backend's
 * own list, read by SavedOn. Save and Load answer through callbacks, so the game must be run with
 * RunUntil until the callback has filled its variable. The other test calls AdminKeySource alone,
 * without a game. Both work under _home, which Dispose deletes.
 */
using System.Net.Http;
using System.Text;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Game.Designer.Editor;
using Floatmend.Game.Gameplay.Layouts;
using Floatmend.Game.Platform;
using Floatmend.Game.Scenes.Gameplay;
using Floatmend.Game.Tests.Backend;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Protocol;
using Floatmend.Protocol.Json;

namespace Floatmend.Game.Tests.Designer;

/// <summary>Where the editor keeps a layout: the backend with the designer's key, else a local file it names.</summary>
public class EditorStorageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and no key
    /// or level file carries over.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), "floatmend-editor-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Mask 0b101 makes parts 0 and 2 enemies; with a turn of 12 and a speed of -20, a loss of any
    /// ring field on the way shows up in the final comparison.
    /// </summary>
    private static readonly LevelLayout Layout = LevelLayout.Empty(RingTemplates.Catalog.ForLevel(7))
        .WithRing(3, new RingLayout("Nine", 0b101, 12f, -20f));

    public enum Key { Right, Wrong, None }

    [Theory]
    [InlineData(Key.Right, true, true, "Saved level 7 as alice on the backend.")]
    [InlineData(Key.Wrong, true, false, "The backend refused the admin key from the file ")]
    [InlineData(Key.None, true, false, "No admin key (FLOATMEND_ADMIN_KEY is not set and there is no ")]
    [InlineData(Key.Right, false, false, "The backend cannot be reached: saved to editor-levels/alice-level-7.json in the data folder instead (not on the backend).")]
    public void A_save_goes_to_the_backend_or_else_to_a_local_file_and_says_which(Key key, bool online, bool onBackend, string said)
    {
        using var server = new BackendServer();
        var keyFile = Path.Combine(_home, AdminKeySource.FileName);
        Directory.CreateDirectory(_home);
        // The newline after the key is deliberate: the right key must still be accepted with it.
        // For Key.None no file is written at all.
        if (key != Key.None) File.WriteAllText(keyFile, (key == Key.Right ? server.Settings.AdminKey : "not the key") + "\n");
        using var game = new OnlineGame(online ? server.Address : null, dataPath: Path.Combine(_home, "data"));
        if (online) Assert.True(game.RunUntil(() => game.Network.IsNetworkConnected()), "the backend never answered");
        // The environment lookup is replaced by one that returns null, so a key set on the machine
        // running the test cannot change the outcome.
        var storage = new EditorStorage(new AdminKeySource(keyFile, _ => null), () => game.Network, RingTemplates.Catalog);

        (bool OnBackend, string Line)? saved = null;
        storage.Save("alice", 7, Layout, (b, line) => saved = (b, line));
        Assert.True(game.RunUntil(() => saved is not null), "the save never ended");

        Assert.Equal(onBackend, saved!.Value.OnBackend);
        Assert.StartsWith(said, saved.Value.Line);
        // The key must not leak into the game's log, whichever way the save went.
        Assert.DoesNotContain(server.Settings.AdminKey, string.Join("\n", game.Game.Log.Lines.Select(l => l.Message)));
        var local = Path.Combine(Application.PersistentDataPath, EditorStorage.LocalPath("alice", 7));
        // The layout is kept in exactly one place: a local file exists only when the backend did
        // not take it.
        Assert.Equal(!onBackend, File.Exists(local));
        // The server runs even in the offline case, so it can be asked directly and must then list
        // nothing for alice.
        Assert.Equal(onBackend ? [(7, LevelLayoutFormat.Write(Layout))] : Array.Empty<(int, string)>(), SavedOn(server, "alice"));

        // What was saved loads back, from where it went.
        (LevelLayout? Layout, string Line)? loaded = null;
        storage.Load("alice", 7, (l, line) => loaded = (l, line));
        Assert.True(game.RunUntil(() => loaded is not null), "the load never ended");
        Assert.Equal(Layout, loaded!.Value.Layout);
    }

    [Fact]
    public void The_key_comes_from_the_environment_first_then_from_its_file()
    {
        Directory.CreateDirectory(_home);
        var file = Path.Combine(_home, AdminKeySource.FileName);

        Assert.False(new AdminKeySource(file, _ => null).Find().Found);
        // A file of only white space counts as holding no key, and is told apart from a missing
        // file by its Problem text.
        File.WriteAllText(file, "  \n");
        Assert.Equal($"{file} holds no key", new AdminKeySource(file, _ => null).Find().Problem);
        File.WriteAllText(file, "from-the-file\n");
        Assert.Equal(("from-the-file", $"the file {file}"), Found(new AdminKeySource(file, _ => null)));
        // The file still holds its key here, so this result proves that the environment wins.
        Assert.Equal(("from-the-environment", "the environment (FLOATMEND_ADMIN_KEY)"),
            Found(new AdminKeySource(file, name => name == AdminKeySource.EnvironmentVariable ? "from-the-environment" : null)));
    }

    private static (string?, string) Found(AdminKeySource source)
    {
        var found = source.Find();
        return (found.Key, found.Source);
    }

    /// <summary>
    /// Reads the designer's levels straight from the server, bypassing the game and EditorStorage.
    /// The request reuses the save DTO with empty data, since the key and the username are what
    /// select the list.
    /// </summary>
    private static (int, string)[] SavedOn(BackendServer server, string designer)
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        var body = new SaveEditorLevelRequestDTO { key = server.Settings.AdminKey, username = designer, data = new() };
        using var answer = http.PostAsync(BackendPaths.GetEditorLevels, new StringContent(WireJson.Serialize(body), Encoding.UTF8, "application/json"))
            .GetAwaiter().GetResult();
        var levels = WireJson.Deserialize<GetEditorLevelResponseDTO>(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
        return levels.levelArray.Select(l => (l.level, l.levelData)).ToArray();
    }

    public void Dispose()
    {
        if (Directory.Exists(_home)) Directory.Delete(_home, recursive: true);
    }
}
