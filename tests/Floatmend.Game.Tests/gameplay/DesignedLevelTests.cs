/*
 * Runs a real backend and a game client together to check that saved layouts replace the levels
 * built by the game's rules. The test saves layouts over HTTP first, then starts the game, waits
 * for the layouts to arrive and compares the towers with the design. A second client without a
 * server address shares the same store and data folder, which shows that the layouts persist.
 * Helpers make a varied layout, save it and compare it ring by ring.
 */
using System.Net.Http;
using System.Text;
using Assets.Scripts.Controllers;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Game.Gameplay.Layouts;
using Floatmend.Game.Scenes.Gameplay;
using Floatmend.Game.Tests.Backend;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Protocol;
using Floatmend.Protocol.Json;

namespace Floatmend.Game.Tests.Gameplay;

/// <summary>Levels that remote configuration builds from layouts saved on the real server.</summary>
public class DesignedLevelTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs from sharing a folder. Both clients use it, and Dispose removes
    /// it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "floatmend-designed-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_published_layout_builds_its_level_ring_for_ring_and_one_that_does_not_read_leaves_the_level_to_the_rules()
    {
        // Each entry pairs a played level with a designer and a saved level, so levels 1 and 7
        // both play alice's level 7.
        using var server = new BackendServer(s => s.DesignedLevels = "1=alice:7, 7=alice:7, 8=alice:8");
        var designed = Designed();
        // Level 8 is valid JSON with no rings, so the save succeeds and the layout fails only when
        // the game reads it.
        Save(server, "alice", (7, LevelLayoutFormat.Write(designed)), (8, "{\"format\": \"floatmend-level\", \"version\": 1, \"rings\": []}"));
        var disk = new MemoryKeyValueBackend();
        using (var game = new OnlineGame(server.Address, store: disk, dataPath: _data))
        {
            Assert.True(game.RunUntil(() => game.Registry.DesignedLevelsController.Layouts.ContainsKey(7)), "the layouts never arrived");
            var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
            // The new player waits before the first throw on level 1, which arrived designed: its tower is built again.
            Assert.True(game.RunUntil(() => session.LevelController.Layout is not null), "level 1 was not built again");
            // Frames have passed while waiting for the rebuild, so the rings may have turned and
            // their angles are not compared.
            AssertBuiltFrom(designed, session.LevelController, justBuilt: false);

            game.User.SetUserLevel(7);

            // The user level must be set before this call, because the session prepares the level
            // the user is on.
            session.PrepareGame();
            AssertBuiltFrom(designed, session.LevelController);

            game.User.SetUserLevel(8);
            session.PrepareGame();
            Assert.Null(session.LevelController.Layout);
            Assert.NotNull(session.LevelController.Pattern);
            Assert.Contains(game.Game.Log.Lines, l => l.Message.Contains("level 8: the layout alice:8 does not read (rings: holds 0 rings; a level has 100); " +
                                                                          "the level is built by the game's rules."));
        }

        // The set is kept with the profile: a start without the backend plays the same level 7.
        using var offline = new OnlineGame(null, store: disk, dataPath: _data);
        // The first client is disposed by now, so this layout can only come from the kept data.
        // The comparison is by content, since the layout was read back into a new object.
        Assert.Equal(designed, offline.Registry.DesignedLevelsController.LayoutFor(7));
    }

    private static void AssertBuiltFrom(LevelLayout layout, LevelController level, bool justBuilt = true)
    {
        Assert.Equal(layout, level.Layout);
        for (var i = 0; i < LevelLayout.RingCount; i++)
        {
            var ring = level.Obstacles[i];
            var design = layout.Rings[i];
            Assert.Equal("Ring " + design.Template, ring.GameObject.Name);
            Assert.Equal(RingTemplates.Catalog.Find(design.Template)!.PartCount, ring.ObstacleParts.Count);
            // Turns the parts into the indices of the enemy ones, so a missing, extra or misplaced
            // enemy part fails the comparison.
            Assert.Equal(design.EnemyParts, ring.ObstacleParts.Select((p, n) => (p, n)).Where(x => x.p.IsEnemy).Select(x => x.n));
            Assert.All(ring.ObstacleParts, p => Assert.Same(p.IsEnemy ? ring.EnemyMaterial : ring.SafeMaterial, p.MeshRenderer.Material));
            Assert.Equal(design.Speed, ring.RotateSpeed);
            // The rings built awake stand at the sum of the turns below them, until they have turned.
            if (justBuilt && ring.GameObject.ActiveSelf) Assert.Equal(Mathf360(layout.YawOf(i)), Mathf360(ring.Transform.EulerAngles.Y), 2);
        }
        Assert.Equal(302.5f, level.FinishLineObject!.Transform.Position.Y);
        Assert.Equal(7, level.Diamonds.Count);
        // Diamonds stand 4.75 apart above the finish line, so the seventh is at 302.5 + 33.25 =
        // 335.75.
        Assert.Equal(302.5f + 4.75f * 7, level.Diamonds[^1].Transform.Position.Y, 3);
    }

    /// <summary>A level unlike any the rules build: the templates change ring by ring, and so do the turns and speeds.</summary>
    private static LevelLayout Designed()
    {
        var catalog = RingTemplates.Catalog;
        return LevelLayout.Empty(catalog.ForLevel(7)).WithRings((i, _) =>
        {
            var template = catalog.Templates[i % catalog.Templates.Count];
            // The second value is a bit mask of enemy parts: ring 3 gets 0 and so none, while ring
            // 1 gets a single bit. Speeds alternate between 10 and -3.5, and the last value runs
            // from -50 to 49, so both signs are covered.
            return new RingLayout(template.Name, i % 3 == 0 ? 0u : 1u << (i % template.PartCount), i % 2 == 0 ? 10f : -3.5f, i - 50f);
        }).WithFinishLine(302.5f).WithDiamonds(7);
    }

    /// <summary>
    /// The remainder keeps the sign of its left operand in C#, so a turn is added before the second
    /// one: -50 becomes 310, and 370 becomes 10.
    /// </summary>
    private static float Mathf360(float degrees) => ((degrees % 360f) + 360f) % 360f;

    private static void Save(BackendServer server, string designer, params (int Level, string Data)[] levels)
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        var body = new SaveEditorLevelRequestDTO
        {
            key = server.Settings.AdminKey,
            username = designer,
            data = levels.Select(l => new LevelEditorSaveDTO { level = l.Level, levelData = l.Data }).ToList(),
        };
        using var saved = http.PostAsync(BackendPaths.SaveEditorLevels, new StringContent(WireJson.Serialize(body), Encoding.UTF8, "application/json"))
            .GetAwaiter().GetResult();
        // A refused save fails here at once, instead of later as a layout that never arrives.
        Assert.Equal(0, WireJson.Deserialize<BaseResponseDTO>(saved.Content.ReadAsStringAsync().GetAwaiter().GetResult())!.serverReturnCode);
    }

    /// <summary>
    /// The test disposes its games before the runner calls this. The folder may be missing if the
    /// test failed before a game created it.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }
}
