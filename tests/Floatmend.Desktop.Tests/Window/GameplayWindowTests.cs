/*
 * Plays the game scene with injected drags and taps, one fresh window per test. The first test
 * follows a whole attempt, from the waiting state through flight and failure to a restart; the
 * second checks which taps on the HUD must leave the game waiting. Both read the session's
 * CurrentState to learn whether a throw happened, and run frames until a state is reached, since
 * nothing moves between frames.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The whole game in a real window: a level played with injected drags to a failure, the end screen, and again.</summary>
public class GameplayWindowTests
{
    [WindowFact]
    public void A_level_is_played_to_a_failure_and_the_end_screen_leads_into_the_next_attempt()
    {
        using var game = new GameWindow();
        game.WaitForScene(SceneNames.GameplayScene);
        var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        Assert.Equal(GameStates.BeforeGame, session.CurrentState);
        Shot(game, "menu.png");

        var player = session.PlayerController;
        var start = WindowSteps.PlayPoint;
        // Pulls straight down by 35% of the view's width, for example 140 pixels at a width of
        // 400.
        game.Drag(start, start - new Vector2(0f, Screen.Width * 0.35f), frames: 10);
        // The first ring may already end the attempt: the ball must have flown either way.
        Assert.True(game.RunUntil(() => session.CurrentState != GameStates.BeforeGame && player.Transform.Position.Y > 6f),
            $"the ball did not fly (state {session.CurrentState}, y = {player.Transform.Position.Y})");
        Shot(game, "flight.png");

        // Left alone the ball comes down again, onto a ring or the floor; touching it never stops it here.
        Assert.True(game.RunUntil(() => session.CurrentState == GameStates.AfterGame), "the attempt did not end");
        var endGame = session.EndGameUI;
        // Full alpha means the fade-in is over, so the picture taken next shows the finished
        // screen.
        Assert.True(game.RunUntil(() => endGame.IsLooseScreenShown && endGame._looseCanvasGroup.Alpha >= 1f), "no failure screen");
        Shot(game, "end.png");

        // Restart from the failure screen, as a player would, once the restart button is up and at full size.
        var restart = endGame._looseRestartButton;
        Assert.True(game.RunUntil(() => restart.IsInteractable && restart.Transform.LocalScale == Vector3.One), "no restart button");
        game.Tap(((RectTransform)restart.Transform).GetScreenRect().Center);
        // Both parts are needed: the failure screen has to be gone and the state back to waiting
        // for a throw.
        Assert.True(game.RunUntil(() => !endGame.IsLooseScreenShown && session.CurrentState == GameStates.BeforeGame),
            $"the restart did not start a new attempt (state {session.CurrentState})");
        Assert.Equal(0, player.Score);
    }

    [WindowFact]
    public void Clicks_on_the_full_lives_bar_and_the_level_banner_throw_nothing_one_on_a_caption_presses_its_button_and_a_drag_beside_them_throws()
    {
        using var game = new GameWindow();
        game.WaitForScene(SceneNames.GameplayScene);
        var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        var popups = ControllerManager.Instance!.PopupController;
        var hud = session.GameplayUI.GameObject;
        Assert.True(ControllerManager.Instance.LifeController.IsLifeFull);
        // Matching the end of the path tells apart graphics that share a name: "LifeBar/Heart"
        // finds the heart under the bar, not some other heart. First throws when nothing matches.
        Vector2 Centre(string name) => hud.GetComponentsInChildren<Graphic>().First(g => PathOf(g.Transform).EndsWith(name)).RectTransform.GetScreenRect().Center;

        foreach (var name in new[] { "LifeBar", "LifeBar/Heart", "LevelBanner" })
        {
            game.Tap(Centre(name));
            // Gives a wrongly started throw five frames to show in the state before it is checked.
            game.Step(5);
            Assert.True(session.CurrentState == GameStates.BeforeGame, $"a click on {name} started the game");
        }
        game.Tap(Centre("LeaderboardButton/Label"));
        Assert.True(game.RunUntil(popups.IsPopupActive, 10), "a click on RANKS's caption did not press it");
        Assert.Equal(GameStates.BeforeGame, session.CurrentState);
        // The popup must be closed and at rest before the drag, or it could take the input meant
        // for the play area.
        popups.CloseActivePopupImmediate(null);
        game.Settle();

        game.Drag(WindowSteps.PlayPoint, WindowSteps.PlayPoint - new Vector2(0f, Screen.Width * 0.35f));
        Assert.True(game.RunUntil(() => session.CurrentState != GameStates.BeforeGame, 5), "the drag did not throw");
    }

    /// <summary>
    /// Builds the path from the root down by recursion, such as "Hud/LifeBar/Heart" for a heart two
    /// levels below the root.
    /// </summary>
    private static string PathOf(Transform transform) =>
        transform.Parent is null ? transform.GameObject.Name : PathOf(transform.Parent) + "/" + transform.GameObject.Name;

    private static void Shot(GameWindow game, string name)
    {
        using var picture = game.Screenshot(name);
        // A view of a single colour has no spread in brightness, so a window that drew nothing
        // fails here.
        Assert.True(picture.BrightnessSpread() > 4, $"{name} looks blank");
    }
}
