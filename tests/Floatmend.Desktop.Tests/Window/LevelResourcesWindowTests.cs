using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.Raylib.Diagnostics;
using Floatmend.Engine.Raylib.Rendering3D;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// Levels built again and again, two towers in turn, leave the window host holding the same native resources
/// (textures, meshes, shader programs, render targets) each time the same tower is up: nothing a level used stays
/// behind on the graphics side once it has gone out of use.
/// </summary>
public class LevelResourcesWindowTests
{
    private const int Rounds = 3;

    [WindowFact]
    public void Two_towers_played_in_turn_come_back_to_the_same_native_resources()
    {
        using var game = new GameWindow();
        game.WaitForScene(SceneNames.GameplayScene);
        var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        var seen = new Dictionary<int, List<HostResources>> { [1] = new(), [2] = new() };
        for (var round = 0; round < Rounds; round++)
        {
            foreach (var seed in seen.Keys)
            {
                EngineRandom.InitState(seed);
                session.RestartGame(true);
                // Long enough for what the other tower used to count as out of use.
                game.Step(MeshBatches.ForgetFrames + 30);
                seen[seed].Add(game.Host.NativeResources);
            }
        }

        Assert.NotEqual(seen[1][0], seen[2][0]);
        foreach (var (seed, counts) in seen)
            Assert.True(counts.All(c => c == counts[0]), $"tower {seed}: {string.Join(", ", counts)}");
    }
}
