using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;
using Floatmend.Game;
using Floatmend.Game.Platform;
using Floatmend.Testing;
using Xunit.Abstractions;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The tower in a real window: a drag injected as the mouse would report it throws the ball up the tower.</summary>
public class TowerWindowTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "floatmend-tower-" + Guid.NewGuid().ToString("N"));

    public TowerWindowTests(ITestOutputHelper output)
    {
        _output = output;
        KeyValueStore.Use(new MemoryKeyValueBackend());
        Application.PersistentDataPath = Path.Combine(_folder, "data");
    }

    [WindowFact]
    public void A_drag_bends_the_stick_and_the_release_throws_the_ball_through_rings()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        GameBoot.Start(WindowSteps.SeededSettings());
        WindowSteps.WaitUntilSettledIn(host, SceneNames.GameplayScene);
        Assert.True(WindowSteps.RunUntil(host, () => EngineObject.FindObjectOfType<LevelController>()?.Obstacles.Count == 100), "no level");
        var level = EngineObject.FindObjectOfType<LevelController>()!;
        var player = EngineObject.FindObjectOfType<PlayerController>()!;
        // The pattern is not what is tested here: a clear way up keeps the check about input and throw.
        TowerParts.MakeEveryPartSafe(level);

        var from = WindowSteps.PlayPoint;
        Input.ReportPointer(0, true, from);
        host.RunFrame();
        for (var i = 1; i <= 10; i++)
        {
            Input.ReportPointer(0, true, from - new Vector2(0f, Screen.Width * 0.035f * i));
            host.RunFrame();
        }
        Assert.Equal(1f, player.BendAmount, 3);
        Save(host, "tower-bent.png");

        Input.ReportPointer(0, false, from - new Vector2(0f, Screen.Width * 0.35f));
        Assert.True(WindowSteps.RunUntil(host, () => player.Score >= 3), $"score {player.Score}");
        Save(host, "tower-throw.png");
        Assert.True(player.Transform.Position.Y > 10f);
    }

    /// <summary>Keeps a screenshot next to the test results, where a person can look at it.</summary>
    private void Save(RaylibHost host, string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "window-screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        Assert.True(host.SaveScreenshot(path));
        _output.WriteLine($"Screenshot kept at {path}");
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
