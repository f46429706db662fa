using System.Numerics;
using Assets.Scripts.Controllers;
using BenchmarkDotNet.Attributes;
using Floatmend.Engine;
using Floatmend.Game;
using Floatmend.Game.Platform;
using Floatmend.Testing;

namespace Floatmend.Benchmarks;

/// <summary>
/// One headless frame of the real gameplay scene while the ball climbs: tower, physics, camera follow, HUD and the
/// hidden end screens. Each iteration throws the ball afresh and measures the frames of its rise.
/// </summary>
[MemoryDiagnoser]
public class GameplayFrameBenchmarks
{
    private const int FramesPerThrow = 30;
    private const int WarmUpThrows = 60;

    private HeadlessHost _host = null!;
    private GamePlaySceneController _session = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        GameStatics.Reset();
        GameBoot.Start(LoadSettings());
        if (!_host.RunUntil(() => SceneManager.GetActiveScene().Name == SceneNames.GameplayScene, 20f))
            throw new InvalidOperationException("The gameplay scene was not reached.");
        _host.RunFor(1f);
        _session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        // A short run measures only a handful of throws: fly enough first that the frame's code is compiled as it
        // runs in a session of play, not as it runs the first few times.
        for (var i = 0; i < WarmUpThrows; i++)
        {
            Throw();
            FrameInFlight();
        }
    }

    [IterationSetup]
    public void Throw()
    {
        _session.RestartGame(true);
        // A random tower could end the climb at its first ring; an all-safe one keeps every measured frame in flight.
        TowerParts.MakeEveryPartSafe(_session.LevelController);
        _host.Step();
        var from = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        _host.Drag(from, from - new Vector2(0f, Screen.Width * 0.35f), 6);
        _host.Step(2);
        if (_session.PlayerController.IsSticked) throw new InvalidOperationException("The ball was not thrown.");
    }

    [Benchmark(OperationsPerInvoke = FramesPerThrow)]
    [InvocationCount(1)]
    public void FrameInFlight() => _host.Step(FramesPerThrow);

    private static GameConfiguration LoadSettings() => GameConfiguration.Load(GameConfiguration.ShippedDefaultsPath(), null);
}
