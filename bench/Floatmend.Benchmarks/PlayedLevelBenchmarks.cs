using System.Numerics;
using Assets.Scripts.Gameplay;
using BenchmarkDotNet.Attributes;
using Floatmend.Engine;
using Floatmend.Game.Scenes.Gameplay;
using Floatmend.Testing;

namespace Floatmend.Benchmarks;

/// <summary>
/// Building the next level after one that was played: the ball woke the rings up to half the tower and broke the
/// lowest thirty, whose bursts have played out. Its teardown is what the untouched tower of
/// <see cref="TowerBenchmarks.PrepareLevel"/> leaves out. Each iteration plays a level (not measured), then measures
/// the next one's building and the frame after it.
/// </summary>
[MemoryDiagnoser]
[IterationCount(20)]
public class PlayedLevelBenchmarks
{
    private const int WokenRings = 50;
    private const int BrokenRings = 30;

    private HeadlessHost _host = null!;
    private TowerSceneContent _tower = null!;
    private int _level;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _tower) = TowerBench.Load("PlayedLevelBenchmark");
    }

    [IterationSetup]
    public void PlayALevel()
    {
        var level = _tower.LevelController;
        level.PrepareLevel(_level++ % 7 + 1, 0);
        TowerParts.MakeEveryPartSafe(level);
        _tower.PlayerController.InitializePlayer(TowerGeometry.PlayerStartPosition);
        _host.Step();
        // Held still on the tower's axis the ball touches no ring; placed high, it wakes those below and ahead of it.
        _tower.PlayerController.Transform.Position = new Vector3(0f, TowerGeometry.RingPosition(WokenRings - 15).Y, 0f);
        _host.Step();
        for (var i = 0; i < BrokenRings; i++) level.Obstacles[i].Explode();
        _host.RunFor(1.2f);
        _tower.PlayerController.InitializePlayer(TowerGeometry.PlayerStartPosition);
        _host.Step();
        if (level.EnabledObstacleCount < WokenRings
            || !level.Obstacles.Take(BrokenRings).All(o => o.IsDestroyed || !o.GameObject.ActiveInHierarchy))
        {
            throw new InvalidOperationException("The level was not played as planned.");
        }
    }

    [Benchmark]
    [InvocationCount(1)]
    public void PrepareLevelAfterPlay()
    {
        _tower.LevelController.PrepareLevel(_level % 7 + 1, 0);
        _host.Step();
    }
}
