using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Testing;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The tower in a real window: a drag injected as the mouse would report it throws the ball up the tower.</summary>
public class TowerWindowTests
{
    [WindowFact]
    public void A_drag_bends_the_stick_and_the_release_throws_the_ball_through_rings()
    {
        using var game = new GameWindow();
        game.WaitForScene(SceneNames.GameplayScene);
        Assert.True(game.RunUntil(() => EngineObject.FindObjectOfType<LevelController>()?.Obstacles.Count == 100), "no level");
        var level = EngineObject.FindObjectOfType<LevelController>()!;
        var player = EngineObject.FindObjectOfType<PlayerController>()!;
        // The pattern is not what is tested here: a clear way up keeps the check about input and throw.
        TowerParts.MakeEveryPartSafe(level);

        // Held at full bend before the release, to see the stick bent.
        var from = WindowSteps.PlayPoint;
        Input.ReportPointer(0, true, from);
        game.Step();
        for (var i = 1; i <= 10; i++)
        {
            Input.ReportPointer(0, true, from - new Vector2(0f, Screen.Width * 0.035f * i));
            game.Step();
        }
        Assert.Equal(1f, player.BendAmount, 3);
        game.Screenshot("tower-bent.png").Dispose();

        Input.ReportPointer(0, false, from - new Vector2(0f, Screen.Width * 0.35f));
        Assert.True(game.RunUntil(() => player.Score >= 3), $"score {player.Score}");
        game.Screenshot("tower-throw.png").Dispose();
        Assert.True(player.Transform.Position.Y > 10f);
    }
}
