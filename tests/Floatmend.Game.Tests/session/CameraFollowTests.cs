/*
 * Checks where the gameplay camera stands, how it follows the ball and what the two A/B groups
 * change about it. BootCamera starts a bare game at a given screen size, while the other camera
 * tests use SessionGame, whose callback sets the group on the user. Simulated touches and
 * colliders then drive the camera through its own update steps. The last test concerns saved
 * progress: it boots two games in turn over one store.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Session;

public class CameraFollowTests
{
    private static CameraFollowController BootCamera(int width, int height)
    {
        var game = new GameTestHost(width, height);
        game.BootToGameplay();
        return EngineObject.FindObjectOfType<CameraFollowController>()!;
    }

    [Theory]
    [InlineData(1080, 1920, -2.6f)]
    [InlineData(1080, 2340, -3.169f)]
    public void Narrow_screens_pull_the_view_further_below_the_character(int width, int height, float expectedOffset)
    {
        var camera = BootCamera(width, height);
        // At equal width the offset grows with the height: 2.6 × 2340 / 1920 is about 3.169.
        Assert.Equal(expectedOffset, camera.OffsetY, 2);
    }

    [Fact]
    public void Ab_group_one_switches_once_to_the_steeper_further_pose()
    {
        using var game = new SessionGame(user => user.SetBannerABStatus(1));
        var cameraTransform = game.Camera._cameraFollow.Transform;
        game.Step(2);

        Assert.True(game.Camera.isAbActivated);
        Assert.Equal(-9.1f, game.Camera.OffsetY);
        // Angles read back in the range 0 to 360, so a pitch of -33.371 appears as 326.629, and
        // the -10 set below as 350.
        Assert.Equal(360f - 33.371f, cameraTransform.EulerAngles.X, 2);

        // Turned by hand afterwards, the camera keeps that pose: the switch happens only once.
        cameraTransform.EulerAngles = new Vector3(-10f, 13.965f, 0f);
        game.Step(2);
        Assert.Equal(350f, cameraTransform.EulerAngles.X, 2);
    }

    [Fact]
    public void Ab_group_two_widens_the_view_while_the_stick_is_bent_and_narrows_it_again()
    {
        using var game = new SessionGame(user => user.SetBannerABStatus(2));
        var camera = game.Camera._cameraFollow;
        Assert.Equal(60f, camera.FieldOfView, 2);

        var from = SessionGame.ScreenMiddle;
        game.Host.TouchDown(from);
        game.Step();
        // A drag of 0.3 screen widths gives the full bend; the extra pixel makes sure the limit is
        // passed.
        game.Host.TouchMove(from - new Vector2(0f, 0.3f * Screen.Width + 1f));
        game.RunFor(3f);
        Assert.Equal(1f, game.Player.BendAmount);
        Assert.True(camera.FieldOfView > 60.3f, $"bent: {camera.FieldOfView}");
        // Group two changes the field of view alone and must not trigger the pose switch of group
        // one.
        Assert.False(game.Camera.isAbActivated);

        // Back up with the finger still down: the stick straightens and the view returns to 60 degrees.
        game.Host.TouchMove(from);
        game.RunFor(3f);
        Assert.Equal(0f, game.Player.BendAmount);
        Assert.Equal(60f, camera.FieldOfView, 1);
    }

    [Fact]
    public void The_camera_follows_the_flight_and_stops_once_its_ground_box_meets_the_floor()
    {
        using var game = new SessionGame();
        var start = game.Camera._cameraFollow.Transform.Position;
        // On the default screen the camera starts 2.6 below the ball, the same offset as in the
        // 1080 by 1920 case.
        Assert.Equal(game.Player.Transform.Position.Y - 2.6f, start.Y, 3);
        Assert.Equal(Floatmend.Game.Scenes.Gameplay.CameraRig.Offset.X, start.X, 3);

        game.Throw();
        game.RunFor(0.25f);
        Assert.True(game.Camera._cameraFollow.Transform.Position.Y > start.Y + 3f);
        Assert.True(game.Camera.IsFollowingTarget);

        // A collider on another layer at the ground box changes nothing; one on layer 11 switches following off.
        var marker = game.Camera._groundDetectionTransform.Position;
        var decoy = new GameObject("Decoy") { Layer = 5 };
        decoy.Transform.Position = marker;
        decoy.AddComponent<BoxCollider2D>().Size = new Vector2(40f, 1f);
        game.Step(2);
        Assert.True(game.Camera.IsFollowingTarget);
        var ground = new GameObject("TestGround") { Layer = CameraFollowController.GroundLayer };
        // The marker is read again because the camera has moved on during the two steps since the
        // decoy was placed.
        ground.Transform.Position = game.Camera._groundDetectionTransform.Position;
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(40f, 1f);
        game.Step(2);
        Assert.False(game.Camera.IsFollowingTarget);
    }

    [Fact]
    public void Level_and_high_score_survive_a_restart_of_the_game()
    {
        var store = new MemoryKeyValueBackend();
        using (var first = new GameTestHost(store: store))
        {
            first.BootToGameplay();
            var user = ControllerManager.Instance!.UserController;
            user.SetUserLevel(6);
            user.SetUserHighScore(44);
            // What the desktop executable does when its window closes.
            KeyValueStore.Save();
        }

        // The first host is disposed by the end of its block, so the values below can come just
        // from the shared store.
        using var second = new GameTestHost(store: store);
        second.BootToGameplay();
        second.Step();
        var hud = EngineObject.FindObjectOfType<Assets.Scripts.UI.GameUI.GameplayUI>()!;
        Assert.Equal("Level 6", hud._levelText.Value);
        // The swipe hint, which level 1 shows, is hidden at level 6.
        Assert.False(hud._descText.GameObject.ActiveSelf);
        Assert.Equal(44, ControllerManager.Instance!.UserController.GetUserHighScore());
    }
}
