using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;
using Floatmend.Game.Scenes.Gameplay;
using Xunit.Abstractions;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The tower in a real window: a drag injected as the mouse would report it throws the ball up the tower.</summary>
public class TowerWindowTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly string _folder = Path.Combine(AppContext.BaseDirectory, "window-screenshots");

    public TowerWindowTests(ITestOutputHelper output)
    {
        _output = output;
        EngineLoop.ResetWorld();
    }

    [WindowFact]
    public void A_drag_bends_the_stick_and_the_release_throws_the_ball_through_rings()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        TowerSceneContent? tower = null;
        SceneManager.Register("TowerWindowTest", _ =>
        {
            tower = TowerSceneBuilder.Build();
            new GameObject("Tower Preview").AddComponent<TowerPreviewController>().Content = tower;
        });
        SceneManager.LoadScene("TowerWindowTest");
        Frames(host, 3);
        // The pattern is not what is tested here: a clear way up keeps the check about input and throw.
        foreach (var ring in tower!.LevelController.Obstacles)
        {
            foreach (var part in ring.ObstacleParts) part.IsEnemy = false;
            ring.InitObstacleParts();
        }
        Frames(host, 5);

        var from = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        Floatmend.Engine.Input.ReportPointer(0, true, from);
        Frames(host, 2);
        for (var i = 1; i <= 10; i++)
        {
            Floatmend.Engine.Input.ReportPointer(0, true, from - new Vector2(0f, Screen.Width * 0.035f * i));
            host.RunFrame();
        }
        Assert.Equal(1f, tower.PlayerController.BendAmount, 3);
        Save(host, "tower-bent.png");

        Floatmend.Engine.Input.ReportPointer(0, false, from - new Vector2(0f, Screen.Width * 0.35f));
        var frames = 0;
        while (tower.PlayerController.Score < 3 && frames++ < 240) host.RunFrame();
        Save(host, "tower-throw.png");

        Assert.True(tower.PlayerController.Score >= 3, $"score {tower.PlayerController.Score} after {frames} frames");
        Assert.True(tower.PlayerController.Transform.Position.Y > 10f);
    }

    private static void Frames(RaylibHost host, int count)
    {
        for (var i = 0; i < count; i++) host.RunFrame();
    }

    private void Save(RaylibHost host, string name)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, name);
        Assert.True(host.SaveScreenshot(path));
        _output.WriteLine($"Screenshot kept at {path}");
    }

    public void Dispose() => EngineLoop.ResetWorld();
}
