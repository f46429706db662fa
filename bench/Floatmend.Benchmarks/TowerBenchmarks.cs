using System.Numerics;
using Assets.Scripts.Gameplay;
using BenchmarkDotNet.Attributes;
using Floatmend.Engine;
using Floatmend.Game.Scenes.Gameplay;
using Floatmend.Testing;

namespace Floatmend.Benchmarks;

/// <summary>
/// The tower: building a whole level (100 rings, the diamonds and the finish line, with the frame that clears the
/// previous one), and one frame of play with the level loaded and the ball flying up through the rings.
/// </summary>
[MemoryDiagnoser]
public class TowerBenchmarks
{
    private HeadlessHost _host = null!;
    private TowerSceneContent _tower = null!;
    private int _level;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _tower) = TowerBench.Load("TowerBenchmark");
        _tower.LevelController.PrepareLevel(1, 0);
        TowerParts.MakeEveryPartSafe(_tower.LevelController);
        _tower.PlayerController.InitializePlayer(TowerGeometry.PlayerStartPosition);
        _host.Step(60);
    }

    [Benchmark]
    public void PrepareLevel()
    {
        _tower.LevelController.PrepareLevel(_level++ % 7 + 1, 0);
        _host.Step();
    }

    [Benchmark]
    public void FrameWithBallInFlight()
    {
        var player = _tower.PlayerController;
        // Throw again whenever the ball is back down, so every frame has it flying through the rings.
        if (player.PlayerRigidbody.IsKinematic || (player.PlayerRigidbody.Velocity.Y < 0f && player.Transform.Position.Y < 3f))
        {
            player.InitializePlayer(TowerGeometry.PlayerStartPosition);
            player.ShootPlayer(1f);
        }
        _host.Step();
    }
}
