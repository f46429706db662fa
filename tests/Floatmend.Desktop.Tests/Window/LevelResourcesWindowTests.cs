using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.Raylib.Diagnostics;
using Floatmend.Engine.Raylib.Rendering3D;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// Levels built again and again, two towers in turn, leave the window host holding the same native resources
/// (textures, meshes, shader programs, render targets) each time the same tower is up with the same rings in play:
/// nothing a level used stays behind on the graphics side once it has gone out of use.
/// </summary>
public class LevelResourcesWindowTests
{
    private const int Rounds = 4;

    private readonly record struct Visit(int Round, HostResources Resources);

    [WindowFact]
    public void Two_towers_played_in_turn_come_back_to_the_same_native_resources()
    {
        using var game = new GameWindow();
        game.WaitForScene(SceneNames.GameplayScene);
        var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        // By tower and rings in play: how many rings are up before the first throw depends on where the ball
        // settled, which the frame times of a busy machine can move.
        var visits = new Dictionary<(int Tower, int Rings), List<Visit>>();
        for (var round = 0; round < Rounds; round++)
        {
            foreach (var tower in new[] { 1, 2 })
            {
                EngineRandom.InitState(tower);
                session.RestartGame(true);
                // Long enough for what the other tower used to count as out of use.
                game.Step(MeshBatches.ForgetFrames + 30);
                var rings = session.LevelController.Obstacles.Count(o => !o.IsDestroyed && o.GameObject.ActiveInHierarchy);
                var key = (tower, rings);
                if (!visits.TryGetValue(key, out var list)) visits[key] = list = new List<Visit>();
                list.Add(new Visit(round, game.Host.NativeResources));
            }
        }

        Assert.True(visits.Values.Any(v => v.Count >= 3), $"no tower came back often enough: {Describe(visits)}");
        foreach (var list in visits.Values)
        {
            // A mesh drawn as it is (a part moving against its ring) stays uploaded for the life of the window, so
            // the first round may still add some; joined meshes come and go with their tower from the start.
            var first = list[0].Resources;
            Assert.True(list.All(v => v.Resources.JoinedMeshes == first.JoinedMeshes), Describe(visits));
            var later = list.Where(v => v.Round > 0).Select(v => v.Resources).ToList();
            Assert.True(later.All(r => r == later[0]), Describe(visits));
        }
    }

    private static string Describe(Dictionary<(int Tower, int Rings), List<Visit>> visits) =>
        string.Join("; ", visits.Select(kv => $"tower {kv.Key.Tower} with {kv.Key.Rings} rings: {string.Join(", ", kv.Value.Select(v => v.Resources))}"));
}
