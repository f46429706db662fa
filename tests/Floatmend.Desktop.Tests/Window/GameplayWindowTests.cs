using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;
using Floatmend.Engine.UI;
using Floatmend.Game;
using Floatmend.Game.Platform;
using Xunit.Abstractions;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The whole game in a real window: a level played with injected drags to a failure, the end screen, and again.</summary>
public class GameplayWindowTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "floatmend-play-" + Guid.NewGuid().ToString("N"));

    public GameplayWindowTests(ITestOutputHelper output)
    {
        _output = output;
        EngineLoop.ResetWorld();
        KeyValueStore.Use(new MemoryKeyValueBackend());
        Application.PersistentDataPath = Path.Combine(_folder, "data");
    }

    [WindowFact]
    public void A_level_is_played_to_a_failure_and_the_end_screen_leads_into_the_next_attempt()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        GameBoot.Start(GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName), null));

        Assert.True(RunUntil(host, () => SceneManager.GetActiveScene().Name == SceneNames.GameplayScene, 30f), "the gameplay scene was not reached");
        RunFor(host, 1.5f);
        var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        Assert.Equal(GameStates.BeforeGame, session.CurrentState);
        Shot(host, "menu.png");

        var player = session.PlayerController;
        var start = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f);
        Drag(host, start, start - new Vector2(0f, Screen.Width * 0.35f));
        RunFor(host, 0.2f);
        // The tower is random: the very first ring may already end the attempt.
        Assert.NotEqual(GameStates.BeforeGame, session.CurrentState);
        Assert.True(player.Transform.Position.Y > 6f, $"the ball did not fly (y = {player.Transform.Position.Y})");
        Shot(host, "flight.png");

        // Left alone the ball comes down again, onto a ring or the floor; touching it never stops it here.
        Assert.True(RunUntil(host, () => session.CurrentState == GameStates.AfterGame, 15f), "the attempt did not end");
        RunFor(host, 1.2f);
        var endGame = session.EndGameUI;
        Assert.True(endGame.IsLooseScreenShown);
        Shot(host, "end.png");

        // Restart from the failure screen, as a player would, once the restart button is up.
        Assert.True(RunUntil(host, () => endGame._looseRestartButton.GameObject.ActiveInHierarchy, 4f), "no restart button");
        RunFor(host, 1.1f);
        Tap(host, ((RectTransform)endGame._looseRestartButton.Transform).GetScreenRect().Center);
        RunFor(host, 0.3f);
        Assert.False(endGame.IsLooseScreenShown);
        Assert.Equal(GameStates.BeforeGame, session.CurrentState);
        Assert.Equal(0, player.Score);
    }

    private static void Drag(RaylibHost host, Vector2 from, Vector2 to)
    {
        Input.ReportPointer(0, true, from);
        host.RunFrame();
        for (var i = 1; i <= 10; i++)
        {
            Input.ReportPointer(0, true, Vector2.Lerp(from, to, i / 10f));
            host.RunFrame();
        }
        Input.ReportPointer(0, false, to);
        host.RunFrame();
    }

    private static void Tap(RaylibHost host, Vector2 at)
    {
        Input.ReportPointer(0, true, at);
        host.RunFrame();
        Input.ReportPointer(0, false, at);
        host.RunFrame();
    }

    private static void RunFor(RaylibHost host, float seconds)
    {
        var end = Time.RealtimeSinceStartup + seconds;
        while (Time.RealtimeSinceStartup < end) host.RunFrame();
    }

    private static bool RunUntil(RaylibHost host, Func<bool> condition, float maxSeconds)
    {
        var end = Time.RealtimeSinceStartup + maxSeconds;
        while (Time.RealtimeSinceStartup < end)
        {
            if (condition()) return true;
            host.RunFrame();
        }
        return condition();
    }

    private void Shot(RaylibHost host, string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "window-screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        Assert.True(host.SaveScreenshot(path), $"{name} was not saved");
        using (var picture = new PngPicture(path))
            Assert.True(picture.BrightnessSpread() > 4, $"{name} looks blank");
        _output.WriteLine($"Screenshot kept at {path}");
    }

    public void Dispose()
    {
        EngineLoop.ResetWorld();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
