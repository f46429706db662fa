/*
 * Follows the ball from the pull on the stick through flight to failure or success, using
 * simulated touches and the real physics steps. A test prepares a tower, makes its parts safe or
 * deadly if the outcome depends on them, throws with PullDown and Release or with Throw, and lets
 * the host run. Results are read from the player's events, score and body. Handlers have to be
 * attached before the throw, since the events fire while the host runs.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;
using Floatmend.Game.Scenes.Gameplay;
using Floatmend.Testing;

namespace Floatmend.Game.Tests.Gameplay;

/// <summary>
/// The rows show a straight scale with both ends clamped: 0.15 bends halfway, 0.6 is held at 1 and
/// an upward drag at 0. Halfway the ball sits at -4.74 / 2 = -2.37 and leaves at 75 / 2 = 37.5.
/// </summary>
public class PlayerControllerTests
{
    // The ball rides the stick's tip: straight at (0, -1.99), fully bent at (-4.74, -1.28) in height and depth.
    [Theory]
    [InlineData(0.15f, 0.5f, -2.37f, -1.635f, 37.5f)]
    [InlineData(0.6f, 1f, -4.74f, -1.28f, 75f)]
    [InlineData(-0.2f, 0f, 0f, -1.99f, 0f)]
    public void Drag_length_sets_the_bend_and_the_throw_speed(float dragDown, float bend, float ballY, float ballZ, float speed)
    {
        using var scene = TowerScene.Load().Prepare();
        // Without gravity the speed is still the throw speed when it is read 0.15 seconds after
        // the release.
        Physics.Gravity = Vector3.Zero;
        var shots = 0;
        scene.Player.OnShoot += () => shots++;

        scene.PullDown(dragDown);
        Assert.Equal(bend, scene.Player.BendAmount, 3);
        Assert.Equal(bend * 100f, scene.Player.StickMeshRenderer.GetBlendShapeWeight(0), 2);
        var ball = scene.Player.SphereTransform.LocalPosition;
        Assert.Equal(ballY, ball.Y, 4);
        Assert.Equal(ballZ, ball.Z, 4);

        scene.Release();
        scene.Host.RunFor(0.15f);

        Assert.Equal(1, shots);
        Assert.Equal(0f, scene.Player.BendAmount);
        Assert.False(scene.Player.PlayerRigidbody.IsKinematic);
        Assert.Equal(speed, scene.Player.PlayerRigidbody.Velocity.Y, 3);
        Assert.False(scene.Player.StickMeshRenderer.Enabled);
    }

    [Fact]
    public void A_touch_in_flight_stops_the_ball_and_the_next_release_throws_from_there()
    {
        using var scene = TowerScene.Load().Prepare();
        // Safe parts keep the ball alive on its way up, so the touch finds it in flight.
        MakeAllParts(scene, enemy: false);
        scene.Throw(0.3f);
        scene.Host.RunFor(0.2f);
        var stoppedAt = scene.PlayerPosition;
        Assert.True(stoppedAt.Y > 5f);

        scene.Host.TouchDown(TowerScene.Pixel(0.5f, 0.5f));
        scene.Host.Step();
        // The position is taken one step after the touch, once the ball has been stopped; it must
        // then hang there unchanged for half a second.
        var heldAt = scene.PlayerPosition;
        scene.Host.RunFor(0.5f);

        Assert.True(scene.Player.PlayerRigidbody.IsKinematic);
        Assert.True(scene.Player.StickMeshRenderer.Enabled);
        Assert.Equal(heldAt, scene.PlayerPosition);
        scene.Host.TouchUp(TowerScene.Pixel(0.5f, 0.5f));
        scene.Host.RunFor(0.1f);
        Assert.True(scene.PlayerPosition.Y < heldAt.Y, "a release without a bend drops the ball from where it hung");
    }

    [Fact]
    public void A_touch_on_an_interface_collider_near_the_camera_is_ignored()
    {
        using var scene = TowerScene.Load().Prepare();
        var camera = scene.Content.GameCamera;
        var touch = TowerScene.Pixel(0.5f, 0.8f);
        var ray = camera.ScreenPointToRay(touch);
        var shield = new GameObject("Button") { Layer = 5 };
        // The collider lies on the ray through the touched pixel, 5 in front of the camera and
        // turned to face it, so the touch hits it before anything in the tower.
        shield.Transform.Position = ray.GetPoint(5f);
        shield.Transform.Rotation = camera.Transform.Rotation;
        shield.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.1f);
        var downs = 0;
        scene.Input.OnTouchDown += () => downs++;

        scene.PullDown(0.3f);

        Assert.Equal(0, downs);
        Assert.Equal(0f, scene.Player.BendAmount);
        // The same pull works once the collider is gone, which shows that it alone was in the way.
        // The release ends the first touch so that a new one can begin.
        shield.SetActive(false);
        scene.Release();
        scene.PullDown(0.3f);
        Assert.Equal(1, downs);
        Assert.Equal(1f, scene.Player.BendAmount, 3);
    }

    [Fact]
    public void Safe_parts_break_their_ring_and_score()
    {
        using var scene = TowerScene.Load().Prepare();
        MakeAllParts(scene, enemy: false);
        var scores = new List<int>();
        scene.Player.OnScoreUpdated += scores.Add;

        scene.Throw(0.3f);
        scene.Host.RunFor(1.5f);

        var broken = scene.Level.Obstacles.Count(o => !o.IsLive);
        Assert.InRange(broken, 8, 12);
        // The scores must run 1, 2, 3 and so on, so a ring counts once even if the ball touches
        // several of its parts.
        Assert.Equal(Enumerable.Range(1, broken), scores);
        Assert.Equal(broken, scene.Player.Score);
        // The broken rings are the lowest ones without a gap, so none was passed unbroken.
        Assert.All(scene.Level.Obstacles.Take(broken), o => Assert.False(o.IsLive));
        Assert.True(scene.Player.IsLive);
    }

    [Fact]
    public void An_enemy_part_shatters_the_ball_just_below_its_ring()
    {
        using var scene = TowerScene.Load().Prepare();
        MakeAllParts(scene, enemy: true);
        var fails = 0;
        scene.Player.OnPlayerFail += () => fails++;

        scene.Throw(0.3f);
        scene.Host.RunFor(0.5f);

        Assert.Equal(1, fails);
        Assert.Equal(0, scene.Player.Score);
        // The ball dies 2.2 below the first ring at 10, that is at 7.8, and the shattered ball
        // appears around the same height.
        Assert.Equal(10f - 2.2f, scene.Player.DeadPositionY, 3);
        Assert.False(scene.Player.SphereMeshRenderer.Enabled);
        var shattered = EngineObject.FindObjectOfType<ExplodeSphere>();
        Assert.NotNull(shattered);
        Assert.InRange(shattered.Transform.Position.Y, 7.7f, 7.9f);
        Assert.True(scene.Level.Obstacles[0].IsLive);
        // The pieces clean themselves up; after 2.1 more seconds none may be left.
        scene.Host.RunFor(2.1f);
        Assert.Null(EngineObject.FindObjectOfType<ExplodeSphere>());
    }

    [Fact]
    public void Booster_mode_breaks_enemy_parts_like_safe_ones()
    {
        using var scene = TowerScene.Load().Prepare();
        MakeAllParts(scene, enemy: true);
        // The boost has to be charged to the required amount before it is enabled.
        scene.Player.ChargeBoost(PlayerController.RequiredBoostAmount);
        scene.Player.EnableBoostMode();
        var fails = 0;
        scene.Player.OnPlayerFail += () => fails++;

        scene.Throw(0.3f);
        // Kept short so that the mode is still on when it is checked below.
        scene.Host.RunFor(0.2f);

        Assert.True(scene.Player.IsBoosterModeActive);
        Assert.True(scene.Player.Score >= 2);
        Assert.False(scene.Level.Obstacles[0].IsLive);
        Assert.Equal(0, fails);
    }

    [Fact]
    public void At_booster_speed_no_ring_on_the_way_is_missed()
    {
        using var scene = TowerScene.Load().Prepare();
        MakeAllParts(scene, enemy: false);
        scene.Player.ChargeBoost(PlayerController.RequiredBoostAmount);
        scene.Player.EnableBoostMode();
        scene.PullDown(0.3f);
        scene.Release();
        scene.Host.RunFor(0.06f);
        // A boosted throw starts at 1.5 times the full speed of 75, which is 112.5; the lower
        // bound leaves room for what gravity takes in 0.06 seconds.
        Assert.InRange(scene.Player.PlayerRigidbody.Velocity.Y, 105f, 112.5f);
        var highest = 0f;

        // Runs until the ball starts to fall. The limit of 120 frames keeps a ball that never
        // slows down from looping forever.
        for (var frame = 0; frame < 120 && scene.Player.PlayerRigidbody.Velocity.Y >= 0f; frame++)
        {
            scene.Host.Step();
            highest = MathF.Max(highest, scene.PlayerPosition.Y);
        }

        // the ball's top at the peak, against each ring's underside
        var top = highest + PlayerRig.BALL_RADIUS;
        float Underside(Obstacle o) => o.Transform.Position.Y - RingTemplates.HEIGHT / 2f;
        // Rings within 0.05 of the peak are judged neither as reached nor as missed, because the
        // height is only sampled once a frame.
        var reached = scene.Level.Obstacles.Where(o => Underside(o) < top - 0.05f).ToList();
        Assert.True(reached.Count >= 15, $"reached {reached.Count} rings");
        Assert.All(reached, o => Assert.False(o.IsLive));
        Assert.All(scene.Level.Obstacles.Where(o => Underside(o) > top + 0.05f), o => Assert.True(o.IsLive));
        Assert.Equal(scene.Level.Obstacles.Count(o => !o.IsLive), scene.Player.Score);
    }

    [Fact]
    public void A_bursting_ring_neither_scores_nor_kills()
    {
        using var scene = TowerScene.Load().Prepare();
        MakeAllParts(scene, enemy: true);
        // Burst by hand, not by the ball, so it gives no point, and its enemy parts no longer
        // kill.
        scene.Level.Obstacles[0].Explode();
        var fails = 0;
        scene.Player.OnPlayerFail += () => fails++;

        scene.Throw(0.3f);
        scene.Host.RunFor(0.5f);

        Assert.Equal(0, scene.Player.Score);
        Assert.Equal(1, fails);
        // The ball passes the bursting ring and dies under the second one, at 12.7 - 2.2 = 10.5.
        Assert.Equal(10f + 2.7f - 2.2f, scene.Player.DeadPositionY, 3);
    }

    [Fact]
    public void Falling_onto_the_floor_fails()
    {
        using var scene = TowerScene.Load().Prepare();
        var fails = 0;
        scene.Player.OnPlayerFail += () => fails++;

        // A throw without a bend has no speed, so the ball simply drops.
        scene.Throw(0f);
        scene.Host.RunFor(1f);

        Assert.Equal(1, fails);
        Assert.False(scene.Player.IsLive);
        // On the floor the ball stays visible, unlike after an enemy part, where it is hidden and
        // replaced by pieces.
        Assert.True(scene.Player.SphereMeshRenderer.Enabled);
    }

    [Fact]
    public void After_the_finish_each_diamond_counts_once_and_success_comes_when_the_ball_stops_rising()
    {
        using var scene = TowerScene.Load().Prepare();
        // The start is 2 below the finish line at 285, so the line is crossed before any diamond
        // is reached.
        scene.Player.InitializePlayer(new Vector3(0f, 283f, -5.42f));
        var results = new List<int>();
        var lastRising = float.NaN;
        var atSuccess = float.NaN;
        var previous = float.NaN;
        scene.Player.OnPlayerSuccess += n =>
        {
            results.Add(n);
            lastRising = previous;
        };

        scene.Throw(0.3f);
        for (var frame = 0; frame < 180; frame++)
        {
            // Read before the step, so the handler, which runs inside the step, sees the speed the
            // ball had on entering it. Success may come only when that is no longer upward.
            previous = scene.Player.PlayerRigidbody.Velocity.Y;
            scene.Host.Step();
            if (results.Count > 0 && float.IsNaN(atSuccess)) atSuccess = previous;
        }

        var collected = scene.Level.Diamonds.Count(d => !d.GetComponent<Diamond>()!.MeshRender.Enabled);
        Assert.InRange(collected, 4, 6);
        // One entry means success was reported once, and its number matches the diamonds that were
        // hidden.
        Assert.Equal([collected], results);
        Assert.True(atSuccess <= 0f, $"success while still rising at {atSuccess}");
        Assert.True(lastRising <= 0f);
        Assert.False(scene.Level.FinishLineObject is { IsDestroyed: false });
        Assert.False(scene.Player.IsLive);
    }

    [Fact]
    public void Diamonds_touched_before_the_finish_are_ignored()
    {
        using var scene = TowerScene.Load().Prepare();
        // The ball starts above the line at 285, so it meets diamonds on the way up without having
        // finished. Success is still reported once, but with 0, and no diamond disappears.
        scene.Player.InitializePlayer(new Vector3(0f, 286f, -5.42f));
        var results = new List<int>();
        scene.Player.OnPlayerSuccess += results.Add;

        scene.Throw(0.3f);
        scene.Host.RunFor(2f);

        Assert.Equal([0], results);
        Assert.All(scene.Level.Diamonds, d => Assert.True(d.GetComponent<Diamond>()!.MeshRender.Enabled));
    }

    [Fact]
    public void Restart_level_moves_the_level_and_reopens_the_gameplay_scene()
    {
        using var game = new Floatmend.Game.Tests.TestSupport.GameTestHost();
        game.BootToGameplay();
        var users = ControllerManager.Instance!.UserController;
        users.SetUserLevel(3);
        var oldLevel = EngineObject.FindObjectOfType<LevelController>();

        // The argument is a change, not a target: 3 - 5 would be -2, and the level stops at 1.
        EngineObject.FindObjectOfType<InputController>()!.RestartLevel(-5);
        game.RunFor(1f);

        Assert.Equal(1, users.GetUserLevel());
        // The old controller was fetched before the restart; its being destroyed proves that the
        // scene was loaded anew and not just reset.
        Assert.True(oldLevel!.IsDestroyed);
        Assert.Equal(SceneNames.GameplayScene, SceneManager.GetActiveScene().Name);
        Assert.NotNull(EngineObject.FindObjectOfType<LevelController>());
    }

    /// <summary>
    /// Rings are deadly from the given index upwards: 0 covers the whole tower, while the ring
    /// count lies past the last ring and leaves none deadly.
    /// </summary>
    private static void MakeAllParts(TowerScene scene, bool enemy) =>
        TowerParts.MakeRingsDeadlyFrom(scene.Level, enemy ? 0 : scene.Level.Obstacles.Count);
}
