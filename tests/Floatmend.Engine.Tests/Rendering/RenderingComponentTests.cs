/*
 * Checks blend shapes, the list of enabled renderers, the animator, particles and trails without a
 * window. The blend shape test is plain arithmetic on arrays. The others create a HeadlessHost
 * before their objects, move game time on with Step or RunFor, and read the components' public
 * state. Time.TimeScale is static, so the animator test sets it back to 1 before its last run.
 */
using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Engine.Tests.Rendering;

public class RenderingComponentTests
{
    [Fact]
    public void Blend_shape_weight_moves_vertices_part_way_to_the_target()
    {
        var mesh = new Mesh("Rod", [Vector3.Zero, Vector3.UnitY], [Vector3.UnitX, Vector3.UnitX], []);
        mesh.AddBlendShape("Bend", [Vector3.Zero, new Vector3(0, 0, 2)], [Vector3.UnitX, Vector3.UnitZ]);
        var vertices = new Vector3[2];
        var normals = new Vector3[2];

        // Weights are percentages and targets are whole positions, not offsets. At 25, vertex 1
        // goes a quarter of the way from (0,1,0) to (0,0,2), giving (0, 0.75, 0.5). Normals are
        // blended the same way and then brought back to unit length.
        mesh.Deform([25f], vertices, normals);

        Assert.Equal(new Vector3(0, 0.75f, 0.5f), vertices[1]);
        Assert.Equal(Vector3.Normalize(new Vector3(0.75f, 0, 0.25f)), normals[1]);
        Assert.Equal(Vector3.Zero, vertices[0]);
    }

    [Fact]
    public void Renderers_switched_off_leave_the_draw_list_and_the_rest_keep_their_order()
    {
        var host = new HeadlessHost();
        var renderers = Enumerable.Range(0, 5).Select(i => new GameObject("Part " + i).AddComponent<MeshRenderer>()).ToList();

        renderers[1].GameObject.SetActive(false);
        renderers[3].Enabled = false;
        Assert.Equal([renderers[0], renderers[2], renderers[4]], Renderer.AllEnabled);

        renderers[1].GameObject.SetActive(true);
        EngineObject.Destroy(renderers[0].GameObject);
        host.Step();
        renderers[3].Enabled = false;
        // A renderer that comes back joins at the end instead of its old place, so 1 now follows
        // 4. Destroying 0 removes it by the end of the step, and disabling 3 a second time changes
        // nothing.
        Assert.Equal([renderers[2], renderers[4], renderers[1]], Renderer.AllEnabled);
    }

    [Fact]
    public void Animator_plays_named_states_on_game_time()
    {
        var host = new HeadlessHost();
        var go = new GameObject("Ring");
        var animator = go.AddComponent<Animator>();
        var samples = new List<float>();
        animator.AddState(new AnimationClip("Explode", 0.5f, samples.Add));

        animator.Play("Missing");
        Assert.Null(animator.CurrentStateName);
        animator.Play("Explode");
        host.RunFor(0.25f);
        // A quarter second of a half-second clip is 0.5; the margin allows for whole frames.
        Assert.InRange(animator.NormalizedTime, 0.45f, 0.55f);
        Time.TimeScale = 0f;
        host.RunFor(1f);
        // A full second at scale zero uses up none of the clip's remaining quarter second.
        Assert.True(animator.IsPlaying);
        Time.TimeScale = 1f;
        host.RunFor(0.5f);

        Assert.False(animator.IsPlaying);
        Assert.Equal(0f, samples[0]);
        // The last run overshoots the clip's end (0.75 s against 0.5 s), yet the final sample must
        // be exactly 1.
        Assert.Equal(1f, samples[^1]);
    }

    [Fact]
    public void Particles_burst_on_play_keep_emitting_and_die_out_after_stop()
    {
        var host = new HeadlessHost();
        var root = new GameObject("Fire");
        var fire = root.AddComponent<ParticleSystem>();
        fire.Burst = 10;
        fire.RatePerSecond = 60;
        fire.Lifetime = 0.2f;
        var child = new GameObject("Sparks", root.Transform).AddComponent<ParticleSystem>();
        child.Burst = 5;

        fire.Play();
        // The bursts appear inside Play itself, before any step, and playing the parent also plays
        // the child system.
        Assert.Equal(10, fire.Particles.Count);
        Assert.Equal(5, child.Particles.Count);
        host.RunFor(0.5f);
        // The burst of 10 has died after 0.2 s, so these particles come from the rate: 60 per
        // second living 0.2 s keeps about 12 alive.
        Assert.True(fire.IsPlaying && fire.Particles.Count > 5);

        fire.Stop();
        host.RunFor(0.5f);
        Assert.False(child.IsPlaying);
        Assert.Empty(fire.Particles);
    }

    [Fact]
    public void Trail_follows_the_object_and_forgets_old_points()
    {
        var host = new HeadlessHost();
        var ball = new GameObject("Ball");
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.2f;

        for (var i = 0; i < 10; i++)
        {
            ball.Transform.Position = new Vector3(0, i, 0);
            host.Step();
        }
        Assert.Equal(10, trail.Points.Count);
        Assert.Equal(new Vector3(0, 9, 0), trail.Points[^1].Position);
        Assert.All(trail.Points, p => Assert.True(Time.TimeSinceStart - p.Time <= 0.2f + 1e-4f));

        trail.Emitting = false;
        host.RunFor(0.3f);
        // Points still age out while emission is off, and 0.3 s outlasts the 0.2 s they are kept.
        Assert.Empty(trail.Points);
    }
}
