/*
 * Walks through the skin screen by tapping, from opening it to throwing the repainted ball.
 * Progress is read from the live UI and user controller, while the paint itself is judged from
 * screenshots: BallColour averages the ball's middle before and after the unlock, and the two must
 * clearly differ. The steps build on each other, since the diamonds pay for the unlock and the
 * screen must be closed before the ball is measured again and thrown.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>A player opens the skins from the menu, unlocks one with diamonds, wears it and throws the newly painted ball.</summary>
public class SkinWindowTests
{
    [WindowFact]
    public void A_skin_unlocked_on_the_skin_screen_paints_the_ball_that_is_thrown()
    {
        using var window = new GameWindow();
        window.WaitForScene(SceneNames.GameplayScene);
        var registry = ControllerManager.Instance!;
        var user = registry.UserController;
        var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        var skinBar = session.GameplayUI.SkinBarUI!;
        var skinUI = skinBar._skinUI;
        // The balance check after the unlock expects exactly 1000 less the price, so the player
        // must start with no diamonds.
        user.AddDiamond(1000);
        window.Settle();
        var ballBefore = BallColour(window.Screenshot("skin-menu.png"), session);

        window.Tap(Centre(skinBar._skinButton));
        Assert.True(window.RunUntil(() => skinUI.CurrentPageIndex == 0), "the skin screen did not open on the common page");
        window.Settle();
        window.Screenshot("skin-common.png");

        window.Tap(Centre(skinUI._unlockSkinButton));
        // Checked right after the tap, because the later wait for the unlock to end would pass at
        // once if it had never begun.
        Assert.True(skinUI.IsUnlockSkinInProgress);
        window.Step(30);
        window.Screenshot("skin-unlocking.png");
        Assert.True(window.RunUntil(() => !skinUI.IsUnlockSkinInProgress), "the unlock never ended");
        var equipped = user.GetEquippedSkinType();
        Assert.NotEqual(SkinTypes.Skin1, equipped);
        // The order counts too: the starting skin comes first and the new one is added after it.
        Assert.Equal([SkinTypes.Skin1, equipped], user.GetSkinInventory());
        Assert.Equal(1000 - Floatmend.Game.Scenes.Skins.SkinCatalog.CommonCost, user.GetDiamond());
        window.Settle();
        window.Screenshot("skin-unlocked.png");

        // The screen is on page 0, so one tap on the next button for each entry reaches pages 1
        // and 2.
        foreach (var (page, name) in new[] { (1, "skin-rare.png"), (2, "skin-legendary.png") })
        {
            window.Tap(Centre((RectTransform)skinUI._skinContentPanel.Find("NextPageButton")!));
            Assert.True(window.RunUntil(() => skinUI.CurrentPageIndex == page), $"page {page} not reached");
            window.Settle();
            window.Screenshot(name);
        }

        window.Tap(Centre((RectTransform)skinUI._skinContentPanel.Find("CloseButton")!));
        window.Settle();
        Assert.False(skinUI._skinContentPanel.GameObject.ActiveSelf);
        var ballAfter = BallColour(window.Screenshot("skin-new-ball.png"), session);
        // Adds up the differences in red, green and blue on the 0 to 255 scale, so the limit of 40
        // is well above small changes in shading.
        var change = Math.Abs(ballAfter.X - ballBefore.X) + Math.Abs(ballAfter.Y - ballBefore.Y) + Math.Abs(ballAfter.Z - ballBefore.Z);
        Assert.True(change > 40f, $"the ball looks the same after the new skin: {ballBefore} then {ballAfter}");

        var start = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f);
        window.Drag(start, start - new Vector2(0f, Screen.Width * 0.3f));
        Assert.True(window.RunUntil(() => session.CurrentState == GameStates.InGame), $"the throw did not start the level ({session.CurrentState})");
        window.Screenshot("skin-flight.png");
    }

    /// <summary>
    /// The cast fails for a component that isn't on a UI object.
    /// </summary>
    private static Vector2 Centre(Component component) => ((RectTransform)component.Transform).GetScreenRect().Center;

    /// <summary>The mean colour of a small square in the middle of the resting ball.</summary>
    private static Vector3 BallColour(PngPicture picture, GamePlaySceneController session)
    {
        // Takes over the picture and disposes it, so callers can pass a fresh screenshot straight
        // in.
        using (picture)
        {
            var view = session.GameCamera.WorldToViewportPoint(session.PlayerController.SphereTransform.Position);
            var cx = (int)(view.X * (picture.Width - 1));
            // Viewport y counts upwards and picture rows downwards, so a ball at 0.25 is looked up
            // at 0.75 of the height.
            var cy = (int)((1f - view.Y) * (picture.Height - 1));
            var sum = Vector3.Zero;
            var count = 0;
            // Three pixels each way from the centre give 7 by 7, or 49, samples.
            for (var y = cy - 3; y <= cy + 3; y++)
            {
                for (var x = cx - 3; x <= cx + 3; x++)
                {
                    var c = picture.At(x, y);
                    sum += new Vector3(c.R, c.G, c.B);
                    count++;
                }
            }

            return sum / count;
        }
    }
}
