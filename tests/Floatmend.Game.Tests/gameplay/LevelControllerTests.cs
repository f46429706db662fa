/*
 * Checks how a level's tower is built, woken, put away and reused, and how its colours and bursts
 * are chosen. Most tests load a TowerScene, call Prepare to build a level, then move the player or
 * step the host and inspect the controller's lists. Unloaded rings, diamonds and finish lines are
 * kept and taken again by later levels, so several tests compare a reused tower with a fresh one.
 * Such comparisons depend on the random seed, the score and the static burst counter being equal
 * at the start.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;
using Floatmend.Game.Scenes.Gameplay;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Testing;

namespace Floatmend.Game.Tests.Gameplay;

public class LevelControllerTests
{
    /// <summary>
    /// The rows agree with taking level - 1 modulo 7 for the template, 6 for the colour and 5 for
    /// the background. Level 12 gives 11, and so 4, 5 and 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0)]
    [InlineData(8, 0, 1, 2)]
    [InlineData(12, 4, 5, 1)]
    [InlineData(36, 0, 5, 0)]
    public void Level_picks_template_colour_and_background_in_turn(int level, int template, int colour, int background)
    {
        using var scene = TowerScene.Load().Prepare(level);

        var shape = RingTemplates.Shapes[template];
        Assert.All(scene.Level.Obstacles, ring => Assert.Equal(shape.PartCount, ring.ObstacleParts.Count));
        Assert.Equal("Ring " + shape.Name, scene.Level.Obstacles[0].GameObject.Name);
        Assert.Same(scene.Level.GradientSprites[background], scene.Level.BackgroundSprite.Sprite);

        var c = scene.Level.StartColors[colour];
        foreach (var material in new[] { scene.Level.ObstacleColorMaterial, scene.Level.BallColorMaterial })
        {
            Assert.Equal(Color.FromBytes(c.R, c.G, c.B, c.A), material.GetColor(Material.COLOR));
            // Emission is the level colour at half strength, halved as whole bytes, so 255 becomes
            // 127. Alpha is not halved.
            Assert.Equal(Color.FromBytes((byte)(c.R / 2), (byte)(c.G / 2), (byte)(c.B / 2), c.A), material.GetColor(Material.EMISSION_COLOR));
        }
        // The trail takes the level's colour but is fully opaque, whatever alpha the level colour
        // has.
        Assert.Equal(Color.FromBytes(c.R, c.G, c.B, 255), scene.Level.TrailMaterial.GetColor(Material.COLOR));
    }

    [Fact]
    public void Level_is_laid_out_as_a_spiral_with_the_head_start_awake()
    {
        using var scene = TowerScene.Load().Prepare();
        var rings = scene.Level.Obstacles;

        // Evenly spaced from the first ring at 10 to the top one at 277.3.
        Assert.Equal(100, rings.Count);
        Assert.Equal(10f, rings[0].Transform.Position.Y, 3);
        Assert.Equal(277.3f, rings[^1].Transform.Position.Y, 3);
        for (var i = 0; i < 100; i++)
        {
            if (i > 0) Assert.Equal(2.7f, rings[i].Transform.Position.Y - rings[i - 1].Transform.Position.Y, 3);
            // The head start of 15 is an inclusive index, so rings 0 to 15, sixteen in number, are
            // awake.
            Assert.Equal(i <= 15, rings[i].GameObject.ActiveSelf);
        }
        Assert.Equal(20, scene.Level.Diamonds.Count);
        // Twenty diamonds spaced 4.75 apart above the finish line at 285 put the last one at 380.
        Assert.Equal(new Vector3(0f, 380f, -7.38f), scene.Level.Diamonds[^1].Transform.Position);
        Assert.Equal(285f, scene.Level.FinishLineObject!.Transform.Position.Y);
        Assert.All(rings.SelectMany(r => r.ObstacleParts), p => Assert.True(p.IsLive));
        var safeSlot = scene.Level.Pattern!.SafeSlot;
        // The pattern names one part index that stays safe on every ring of the tower.
        Assert.All(rings, r => Assert.False(r.ObstacleParts[safeSlot].IsEnemy));
        // Comparing with the first ring's materials by reference also proves that the rings share
        // two material objects rather than owning copies.
        Assert.All(rings.SelectMany(r => r.ObstacleParts), p =>
            Assert.Same(p.IsEnemy ? rings[0].EnemyMaterial : rings[0].SafeMaterial, p.MeshRenderer.Material));
    }

    [Fact]
    public void Rings_wake_ahead_of_the_climb_aligned_to_the_ring_below()
    {
        using var scene = TowerScene.Load().Prepare();
        var rings = scene.Level.Obstacles;
        scene.Host.RunFor(0.5f);
        Assert.Equal(10, scene.Level.EnabledObstacleCount);
        Assert.False(rings[16].GameObject.ActiveSelf);

        // Height 50 lies between ring 14 at 47.8 and ring 15 at 50.5. The expected count of 29 is
        // that lower index plus the head start of 15.
        scene.Player.Transform.Position = new Vector3(0f, 50f, -5.42f);
        scene.Host.Step();

        Assert.Equal(29, scene.Level.EnabledObstacleCount);
        for (var i = 10; i < 29; i++)
        {
            Assert.True(rings[i].GameObject.ActiveSelf);
            // Each ring wakes 5.8 degrees further round than the one below, wrapped at a full
            // turn: 358 leads to 3.8. The comparison allows 1.5 degrees of difference.
            var expected = (rings[i - 1].Transform.EulerAngles.Y + 5.8f) % 360f;
            Assert.InRange(MathF.Abs(rings[i].Transform.EulerAngles.Y - expected) % 360f, 0f, 1.5f);
        }
        Assert.False(rings[29].GameObject.ActiveSelf);

        // This is far above the top ring at 277.3, so the count must stop at the 100 rings that
        // exist.
        scene.Player.Transform.Position = new Vector3(0f, 400f, -5.42f);
        scene.Host.Step();
        Assert.Equal(100, scene.Level.EnabledObstacleCount);
        Assert.All(rings, r => Assert.True(r.GameObject.ActiveSelf));
    }

    [Fact]
    public void Unload_puts_the_rings_away_but_lets_bursting_ones_finish_first()
    {
        using var scene = TowerScene.Load().Prepare();
        var bursting = scene.Level.Obstacles[0];
        var other = scene.Level.Obstacles[1];
        var diamond = scene.Level.Diamonds[0];
        var finish = scene.Level.FinishLineObject!;
        // Must come before the unload, so that the level is taken down while this ring's burst is
        // still playing.
        bursting.Explode();

        scene.Level.UnloadLevel();
        scene.Host.Step();

        Assert.Empty(scene.Level.Obstacles);
        Assert.Empty(scene.Level.Diamonds);
        Assert.Null(scene.Level.FinishLineObject);
        // Put away means inactive but not destroyed, which is what lets a later level take the
        // same objects again.
        Assert.All(new[] { diamond, finish, other.GameObject }, put => Assert.False(put.IsDestroyed || put.ActiveInHierarchy));
        Assert.False(bursting.IsPutAway);
        Assert.True(bursting.GameObject.ActiveInHierarchy);
        // The burst ends within this time, and only then does the ring leave play and count as put
        // away.
        scene.Host.RunFor(1.1f);
        Assert.True(bursting.IsPutAway);
        Assert.False(bursting.GameObject.ActiveInHierarchy);

        // The next level of the same shape takes them again, the burst one among them.
        scene.Prepare();
        Assert.Contains(other, scene.Level.Obstacles);
        Assert.Contains(bursting, scene.Level.Obstacles);
        Assert.Contains(diamond, scene.Level.Diamonds);
        Assert.Same(finish, scene.Level.FinishLineObject);
    }

    [Fact]
    public void A_ring_broken_in_an_earlier_level_plays_as_one_just_built()
    {
        const int seed = 4;
        // Resets the burst counter, the random seed and the score before building, so a fresh
        // scene and a played one start from the same state. It records the tower before the throw
        // and again afterwards, then the score and whether the player is live.
        List<string> Climb(TowerScene scene)
        {
            Obstacle.ExplodeOrder = 0;
            EngineRandom.InitState(seed);
            scene.Player.SetScore(0);
            scene.Prepare();
            var states = Describe(scene.Level);
            scene.Throw(0.3f);
            scene.Host.RunFor(0.7f);
            states.AddRange(Describe(scene.Level));
            states.Add($"score {scene.Player.Score}, live {scene.Player.IsLive}");
            return states;
        }

        List<string> fresh;
        // This scene is disposed before the next one is loaded, so the two never run side by side.
        using (var scene = TowerScene.Load()) fresh = Climb(scene);

        using var played = TowerScene.Load().Prepare();
        // With no enemy parts in the way the ball can break a long run of rings, and the 2.5 s
        // that follow let their bursts finish.
        TowerParts.MakeEveryPartSafe(played.Level);
        played.Throw(0.3f);
        played.Host.RunFor(2.5f);
        var broken = played.Level.Obstacles.Where(o => !o.IsLive).ToList();
        Assert.True(broken.Count >= 8, $"only {broken.Count} rings broken");
        Assert.All(broken, ring => Assert.True(ring.IsPutAway));
        // Each level hands its rings back in the order they stand and takes them from the top of the pile, so the
        // tower after next has the broken rings in their old places, where the climb meets them.
        played.Prepare();
        // Climb prepares a second time, which restores the order. Ring 0 goes back first and ends
        // at the bottom of the pile, so the tower in between starts with old ring 99 and this one
        // with old ring 0.
        var reused = Climb(played);

        Assert.Equal(broken, played.Level.Obstacles.Take(broken.Count));
        // Shows that the second climb broke at least one reused ring, so the comparison below
        // covers bursting as well as building.
        Assert.Contains(broken, ring => !ring.IsLive);
        Assert.Equal(fresh, reused);
    }

    [Fact]
    public void Diamonds_and_the_finish_line_taken_again_after_a_win_are_whole_and_collected_the_same()
    {
        using var scene = TowerScene.Load();
        var wins = new List<int>();
        scene.Player.OnPlayerSuccess += wins.Add;
        // Records how the diamonds and finish line look before the flight, then plays a win and
        // returns that record. Two calls therefore compare the starting looks, while the win
        // values gather in the list above.
        List<string> Win()
        {
            scene.Prepare();
            var shown = scene.Level.Diamonds.Select(d => Look(d.GetComponent<Diamond>()!)).ToList();
            var finish = scene.Level.FinishLineObject!.GetComponent<FinishLine>()!;
            shown.Add($"{finish.IsLive} {finish.Visual.LocalScale} {finish.AnimatorComponent.CurrentStateName}");
            // Starts the ball at 283, just below the finish line at 285, so the throw carries it
            // through without climbing the tower.
            scene.Player.InitializePlayer(new Vector3(0f, 283f, -5.42f));
            scene.Throw(0.3f);
            scene.Host.RunFor(3f);
            Assert.Null(scene.Level.FinishLineObject);
            return shown;
        }

        var first = Win();
        // Read before the second win, while the list still holds the first level's diamonds. A
        // hidden mesh marks a collected one.
        var collected = scene.Level.Diamonds.Where(d => !d.GetComponent<Diamond>()!.MeshRender.Enabled).ToList();
        var second = Win();

        Assert.NotEmpty(collected);
        // Proves that the collected diamonds themselves came back, so the equal looks below are
        // not merely those of new objects.
        Assert.All(collected, d => Assert.Contains(d, scene.Level.Diamonds));
        Assert.Equal(first, second);
        Assert.Equal(2, wins.Count);
        Assert.Equal(wins[0], wins[1]);
    }

    /// <summary>
    /// Puts the state that collecting can change into text, so two diamonds compare by value and a
    /// mismatch is readable in the failure message.
    /// </summary>
    private static string Look(Diamond d) =>
        $"{d.Transform.Position} {d.MeshRender.Enabled} {d.GetComponent<BoxCollider>()!.Enabled} {d.ConfettiParticle.IsPlaying} " +
        $"{d.ConfettiParticle.Particles.Count} {d.MeshRender.Transform.LocalRotation}";

    /// <summary>What play can change on every ring of the level and on each of its parts.</summary>
    private static List<string> Describe(LevelController level) => level.Obstacles.Select(ring =>
        $"{ring.GameObject.ActiveSelf} {ring.IsLive} {ring.Transform.Position} {ring.Transform.Rotation} " +
        $"{ring.AnimatorComponent.CurrentStateName} {ring.AnimatorComponent.NormalizedTime}: " +
        string.Join("; ", ring.ObstacleParts.Select(p =>
            $"{p.IsLive} {p.IsEnemy} {p.Transform.LocalPosition} {p.Transform.LocalRotation} {p.Transform.LocalScale} " +
            $"{p.GetComponent<MeshFilter>()!.Mesh!.Name} {p.MeshRenderer.Material!.Name} {p.MeshRenderer.IsActiveAndEnabled} " +
            $"{p.GetComponent<BoxCollider>()!.IsActiveAndEnabled}"))).ToList();

    [Fact]
    public void Ring_bursts_take_turns_across_rings_and_levels()
    {
        using var scene = TowerScene.Load().Prepare();
        var played = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            // Rebuilds the tower halfway, so the third burst happens in another level and must
            // continue the sequence rather than restart it.
            if (i == 2) scene.Prepare(level: 2);
            var ring = scene.Level.Obstacles[i];
            // Bursting one part is enough to break its whole ring, as the checks below confirm for
            // the ring and its parts.
            ring.ObstacleParts[0].Explode();
            played.Add(ring.AnimatorComponent.CurrentStateName);
            Assert.False(ring.IsLive);
            Assert.All(ring.ObstacleParts, p => Assert.False(p.IsLive));
        }
        // Three animations take turns, so the fourth burst is back at the first.
        Assert.Equal(["ObstacleExplode1", "ObstacleExplode2", "ObstacleExplode3", "ObstacleExplode1"], played);
    }

    /// <summary>
    /// Group 2 lengthens the head start to 25 rings, and group 3 raises the diamonds to 60. Group 0
    /// has neither change.
    /// </summary>
    [Theory]
    [InlineData(0, 15, 20)]
    [InlineData(2, 25, 20)]
    [InlineData(3, 15, 60)]
    public void Banner_groups_change_head_start_and_diamonds(int abStatus, int headStart, int diamonds)
    {
        using var game = new GameTestHost();
        game.BootToGameplay();
        // The group is set before the level is prepared, so the new tower is built with its
        // values.
        ControllerManager.Instance!.UserController.SetBannerABStatus(abStatus);
        var level = EngineObject.FindObjectOfType<LevelController>()!;

        level.PrepareLevel(1, 0);

        Assert.Equal(headStart, level.RequiredObstacleCount);
        Assert.Equal(diamonds, level.Diamonds.Count);
        // With 60 diamonds the last stands at 285 + 285 = 570, and with 20 at 380.
        Assert.Equal(285f + 4.75f * diamonds, level.Diamonds[^1].Transform.Position.Y, 3);
        Assert.True(level.Obstacles[headStart].GameObject.ActiveSelf);
        Assert.False(level.Obstacles[headStart + 1].GameObject.ActiveSelf);
    }

    [Fact]
    public void Banner_group_one_gets_the_long_head_start_from_the_start()
    {
        using var game = new GameTestHost();
        game.BootToGameplay();
        ControllerManager.Instance!.UserController.SetBannerABStatus(1);

        // The scene is loaded after the group is set, so the head start is checked without the
        // test preparing a level itself.
        SceneManager.LoadScene(SceneNames.GameplayScene);
        game.Step(2);

        Assert.Equal(25, EngineObject.FindObjectOfType<LevelController>()!.RequiredObstacleCount);
    }

    [Fact]
    public void The_same_seed_builds_the_same_tower()
    {
        // Loads and disposes its own scene on each call, so the two towers share nothing but the
        // seed, level and score. Only the layout of enemy parts is returned.
        bool[][] Build()
        {
            using var scene = TowerScene.Load(seed: 5).Prepare(level: 3, score: 40);
            scene.Host.RunFor(0.5f);
            return scene.Level.Obstacles.Select(r => r.ObstacleParts.Select(p => p.IsEnemy).ToArray()).ToArray();
        }

        var first = Build();
        Assert.Equal(first, Build());
        // Guards against a hollow pass, since two towers without enemies would be equal whatever
        // the seed did.
        Assert.Contains(first, ring => ring.Contains(true));
    }

    [Fact]
    public void Enemy_parts_stand_out_from_every_level_colour_by_brightness()
    {
        using var scene = TowerScene.Load().Prepare();
        var enemy = Luminance(scene.Level.Obstacles[0].EnemyMaterial.Color);
        foreach (var c in scene.Level.StartColors)
        {
            // This is the WCAG contrast ratio with the level colour as the lighter side. Against
            // pure black it would need a luminance of at least 0.175 to reach 4.5.
            var contrast = (Luminance(c.ToColor()) + 0.05) / (enemy + 0.05);
            Assert.True(contrast >= 4.5, $"level colour {c} against enemy parts: {contrast:F1}");
        }
        Assert.True(scene.Level.Obstacles[0].EnemyMaterial.GetFloat(Material.GLOSSINESS)
            > scene.Level.Obstacles[0].SafeMaterial.GetFloat(Material.GLOSSINESS) + 0.5f);
    }

    /// <summary>
    /// Gives relative luminance from 0 for black to 1 for white. Channels are made linear before
    /// weighting, because sRGB values are not proportional to light: 0.5 becomes about 0.21.
    /// </summary>
    private static double Luminance(Color c)
    {
        static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }
}
