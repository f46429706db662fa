using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;
using Floatmend.Engine.UI;
using Floatmend.Game;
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
        KeyValueStore.Use(new MemoryKeyValueBackend());
        Application.PersistentDataPath = Path.Combine(_folder, "data");
    }

    [WindowFact]
    public void A_level_is_played_to_a_failure_and_the_end_screen_leads_into_the_next_attempt()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        GameBoot.Start(WindowSteps.SeededSettings());

        WindowSteps.WaitUntilSettledIn(host, SceneNames.GameplayScene);
        var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        Assert.Equal(GameStates.BeforeGame, session.CurrentState);
        Shot(host, "menu.png");

        var player = session.PlayerController;
        var start = WindowSteps.PlayPoint;
        Drag(host, start, start - new Vector2(0f, Screen.Width * 0.35f));
        // The first ring may already end the attempt: the ball must have flown either way.
        Assert.True(WindowSteps.RunUntil(host, () => session.CurrentState != GameStates.BeforeGame && player.Transform.Position.Y > 6f),
            $"the ball did not fly (state {session.CurrentState}, y = {player.Transform.Position.Y})");
        Shot(host, "flight.png");

        // Left alone the ball comes down again, onto a ring or the floor; touching it never stops it here.
        Assert.True(WindowSteps.RunUntil(host, () => session.CurrentState == GameStates.AfterGame), "the attempt did not end");
        var endGame = session.EndGameUI;
        Assert.True(WindowSteps.RunUntil(host, () => endGame.IsLooseScreenShown && endGame._looseCanvasGroup.Alpha >= 1f), "no failure screen");
        Shot(host, "end.png");

        // Restart from the failure screen, as a player would, once the restart button is up and at full size.
        var restart = endGame._looseRestartButton;
        Assert.True(WindowSteps.RunUntil(host, () => restart.IsInteractable && restart.Transform.LocalScale == Vector3.One), "no restart button");
        Tap(host, ((RectTransform)restart.Transform).GetScreenRect().Center);
        Assert.True(WindowSteps.RunUntil(host, () => !endGame.IsLooseScreenShown && session.CurrentState == GameStates.BeforeGame),
            $"the restart did not start a new attempt (state {session.CurrentState})");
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
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
