/*
 * Checks how the tower looks to the player, in two ways. The first test boots the whole game at a
 * given screen size and projects points of the lowest ring and the ball through the follow camera.
 * The second builds a level through TowerScene and compares the meshes of its ring parts by
 * reference.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;
using Floatmend.Game.Scenes.Gameplay;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Gameplay;

public class TowerLookTests
{
    [Theory]
    [InlineData(1080, 1920, 0.8f)]
    // A taller phone shows the same height of tower, so the same tower takes more of its narrower width.
    [InlineData(1080, 2340, 0.9f)]
    public void The_tower_stands_in_the_middle_of_the_view_with_sky_on_both_sides_and_the_ball_in_front(int width, int height, float widestShare)
    {
        using var game = new GameTestHost(width, height);
        game.BootToGameplay();
        game.Step();
        var camera = EngineObject.FindObjectOfType<CameraFollowController>()!._cameraFollow;
        var ball = EngineObject.FindObjectOfType<PlayerController>()!.SphereTransform.Position;

        // The outline of the lowest ring, the one nearest the camera and so the widest on screen.
        var ringY = TowerGeometry.RingPosition(0).Y;
        // Seventy-two samples in steps of 5 run from 0 to 355 degrees, so the smallest and largest
        // X are the ring's edges on screen.
        var outline = Enumerable.Range(0, 72)
            .Select(k => camera.WorldToViewportPoint(RingMeshes.OnCircle(RingTemplates.OUTER_RADIUS, 5f * k, ringY)))
            .ToList();
        var left = outline.Min(p => p.X);
        var right = outline.Max(p => p.X);
        Assert.InRange((left + right) / 2f, 0.47f, 0.53f);
        Assert.InRange(right - left, 0.55f, widestShare);

        // Taken at the ball's own height, so the depth comparison below is between the ball and
        // the axis beside it.
        var axis = camera.WorldToViewportPoint(new Vector3(0f, ball.Y, 0f));
        var onScreen = camera.WorldToViewportPoint(ball);
        Assert.InRange(onScreen.X, left, right);
        Assert.InRange(onScreen.Y, 0.1f, 0.4f);
        Assert.True(onScreen.Z < axis.Z, "the ball is nearer the camera than the tower's axis");
        Assert.True(MathF.Abs(ball.Z) - PlayerRig.BALL_RADIUS > TowerColumn.RADIUS, "the ball's line clears the column");
    }

    [Fact]
    public void Neighbouring_rings_wear_different_shades_and_every_second_ring_the_same()
    {
        using var scene = TowerScene.Load().Prepare();
        var rings = scene.Level.Obstacles;
        Mesh ShadeOf(Obstacle ring) => ring.ObstacleParts[0].GetComponent<MeshFilter>()!.Mesh!;

        Assert.All(rings, ring => Assert.All(ring.ObstacleParts, p => Assert.Same(ShadeOf(ring), p.GetComponent<MeshFilter>()!.Mesh)));
        // The last two rings are never compared directly, but their difference follows: the last
        // matches the one two before it, which differs from its neighbour.
        for (var i = 0; i + 2 < rings.Count; i++)
        {
            Assert.NotSame(ShadeOf(rings[i]), ShadeOf(rings[i + 1]));
            Assert.Same(ShadeOf(rings[i]), ShadeOf(rings[i + 2]));
        }
    }
}
