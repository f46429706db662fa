/*
 * Tests Animator on a HeadlessHost, whose time advances only when a test steps it, so poses can be
 * compared with calculated values. The constructor builds one animator whose Open and Close states
 * both drive the field _y, and most tests play those states and read it back. Sixty steps make one
 * second.
 */
using System.Numerics;
using Floatmend.Engine.Tweening;

namespace Floatmend.Engine.Tests.Animation;

public class AnimatorTests
{
    private readonly HeadlessHost _host = new();
    private readonly Animator _animator;
    /// <summary>
    /// Stands in for an animated property: the tracks write it and the tests read the pose from it.
    /// </summary>
    private float _y;

    public AnimatorTests()
    {
        _animator = new GameObject("panel").AddComponent<Animator>();
        // Open slides y from 0 to 100 in the first half second, then holds; close slides it back.
        _animator.AddState("Open", 1f).Animate(() => _y, v => _y = v, 0f, 100f, 0f, 0.5f);
        // InQuad starts slowly: after a share t of the state, y is 100 - 100 * t^2.
        _animator.AddState("Close", 0.5f).Animate(() => _y, v => _y = v, 100f, 0f, ease: Ease.InQuad);
        _host.Step();
    }

    [Fact]
    public void A_state_moves_its_tracks_over_their_windows_and_holds_its_last_pose()
    {
        _animator.Play("Open");
        Assert.Equal(0f, _y);
        _host.RunFor(0.25f);
        // 0.25 s is half of the track's 0.5 s window, and the track is linear, hence 50.
        Assert.Equal(50f, _y, 2);
        Assert.True(_animator.IsPlaying);

        _host.RunFor(1f);
        Assert.Equal(100f, _y);
        Assert.True(_animator.IsFinished);
        Assert.Equal(1f, _animator.NormalizedTime);
        Assert.True(_animator.IsInState("Open"));
    }

    [Fact]
    public void Playing_at_normalized_time_one_jumps_to_the_end_at_once()
    {
        // Starts at the opposite end, so the 0 below must come from Play itself; no frame runs in
        // between.
        _y = 100f;
        _animator.Play("Close", 1f);
        Assert.Equal(0f, _y);
        Assert.Equal("Close", _animator.CurrentStateName);
    }

    [Fact]
    public void A_cross_fade_blends_from_the_current_pose_into_the_new_state()
    {
        _animator.Play("Open");
        _host.RunFor(0.25f);
        Assert.Equal(50f, _y, 2);

        _animator.CrossFade("Close", 0.25f);
        _host.Step(6);
        // 0.1 s into the fade: 60 % of the captured 50, 40 % of Close at 0.1 s (100 - 100 * 0.2^2).
        Assert.Equal(0.6f * 50f + 0.4f * 96f, _y, 1);

        // 15 steps make 0.25 s, so the fade is over and Close alone counts: halfway through, 100 -
        // 100 * 0.5^2 = 75.
        _host.Step(9);
        Assert.Equal(75f, _y, 1);
        _host.RunFor(0.25f);
        Assert.Equal(0f, _y);
        Assert.True(_animator.IsInState("Close"));
    }

    [Fact]
    public void Looping_states_wrap_and_unscaled_ones_play_while_paused()
    {
        var badge = new GameObject("badge").Transform;
        var animator = badge.GameObject.AddComponent<Animator>();
        animator.UnscaledTime = true;
        animator.AddState("Pulse", 0.5f, loop: true)
            .Animate(() => badge.LocalScale, v => badge.LocalScale = v, Vector3.One, new Vector3(2f), 0f, 0.5f);
        // Runs on scaled time as the control: it must stay at 0 while the unscaled badge moves.
        _animator.Play("Open");
        animator.Play("Pulse");

        Time.TimeScale = 0f;
        // 0.75 s in a loop of 0.5 s wraps to 0.25 s, halfway from scale 1 to 2, hence 1.5.
        _host.RunFor(0.75f);

        Assert.Equal(1.5f, badge.LocalScale.X, 2);
        Assert.True(animator.IsPlaying);
        Assert.Equal(0f, _y);
    }

    [Fact]
    public void The_default_state_plays_on_start_and_unknown_states_are_ignored()
    {
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        try
        {
            var animator = new GameObject("door").AddComponent<Animator>();
            // Any progress makes _y negative, which shows that Idle ran although Play was never
            // called.
            animator.AddState("Idle", 1f).Call(t => _y = -t);
            animator.DefaultState = "Idle";
            _host.RunFor(0.5f);
            Assert.Equal("Idle", animator.CurrentStateName);
            Assert.True(_y < 0f);

            animator.Play("Missing");
            Assert.Equal("Idle", animator.CurrentStateName);
            Assert.True(log.Contains("Animator on 'door' has no state 'Missing'.", LogLevel.Warning));
        }
        finally
        {
            // Sinks are registered globally, so this one is removed even when an assertion fails.
            EngineLog.RemoveSink(log);
        }
    }
}
