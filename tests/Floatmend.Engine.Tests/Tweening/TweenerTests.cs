/*
 * Checks tweens by building them over a getter and setter lambda, then advancing TweenRunner in
 * whole 60 Hz frames with Play from the base class. Assertions fall between Play calls, so a test
 * that cares about the exact end plays up to one frame before it and then that last frame alone.
 * The runner and the default ease are static; the base class resets both before each test. xUnit
 * makes a new instance per test, so _value starts at 0 unless a test sets it.
 */
using System.Numerics;
using Floatmend.Engine.Tweening;
using Floatmend.Testing;

namespace Floatmend.Engine.Tests.Tweening;

public class TweenerTests : TweenTestBase
{
    private float _value;

    [Fact]
    public void A_tween_follows_its_ease_and_completes_on_its_last_frame()
    {
        int completions = 0;
        Tweener<float> tween = Tweens.To(() => _value, v => _value = v, 10f, 0.5f)
            .SetEase(Ease.InQuad)
            .OnComplete(() => completions++);

        // 15 of the 30 frames: InQuad gives 0.5 * 0.5 = 0.25 of the way to 10, hence 2.5.
        Play(0.25f);
        Assert.Equal(2.5f, _value, 3);
        Assert.True(tween.IsPlaying);

        // 14 more frames make 29 of 30, so completion must come on the next frame and not through
        // rounding on this one.
        Play(0.25f - Frame);
        Assert.Equal(0, completions);
        Play(Frame);
        // Compared without tolerance: the last frame has to write the end value itself, not a sum
        // of small steps.
        Assert.Equal(10f, _value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);

        Play(1f);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void New_tweens_use_the_default_ease()
    {
        // At half time OutQuad, which the base class sets, would give 0.75, so 0.5 shows that the
        // new default was picked up.
        Tweens.DefaultEase = Ease.Linear;
        Tweens.To(() => _value, v => _value = v, 1f, 1f);
        Play(0.5f);
        Assert.Equal(0.5f, _value, 3);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        _value = 0f;
        Tweens.To(() => _value, v => _value = v, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        Play(0.25f);
        // Changed during the delay, so the tween runs from 6 to 10 and is at 8 halfway. A start
        // value read at creation would give 5 there.
        _value = 6f;
        Play(0.25f);
        Assert.Equal(6f, _value, 4);

        Play(0.5f);
        Assert.Equal(8f, _value, 3);
        Play(0.5f);
        Assert.Equal(10f, _value);
    }

    [Fact]
    public void From_fixes_the_start_value()
    {
        _value = 5f;
        // From overrides the 5 held by _value: a quarter of the way from 0 to 1 is 0.25, while a
        // start at 5 would give 4.
        Tweens.To(() => _value, v => _value = v, 1f, 1f).From(0f).SetEase(Ease.Linear);
        Play(0.25f);
        Assert.Equal(0.25f, _value, 3);
    }

    [Fact]
    public void Unscaled_tweens_play_at_time_scale_zero_while_scaled_ones_stall()
    {
        float scaled = 0f;
        float unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 0.25f);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 0.25f).SetUpdate(true);

        // The runner gets a scaled step of 0 and an unscaled step of a full frame, so only the
        // SetUpdate(true) tween advances.
        Play(1f, timeScale: 0f);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);

        Play(0.25f, timeScale: 1f);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        object a = new();
        object b = new();
        float a1 = 0f, a2 = 0f, b1 = 0f;
        int killedA = 0;
        // Only the first of the two tweens on this target has a kill callback, so Kill returns 2
        // while killedA ends at 1.
        Tweens.To(() => a1, v => a1 = v, 1f, 1f).SetTarget(a).OnKill(() => killedA++);
        Tweens.To(() => a2, v => a2 = v, 1f, 1f).SetTarget(a);
        Tweens.To(() => b1, v => b1 = v, 1f, 1f).SetTarget(b);
        Play(0.5f);
        float stoppedAt = a1;

        Assert.True(Tweens.IsTweening(a));
        Assert.Equal(2, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a));
        Assert.Equal(1, killedA);
        Play(1f);

        Assert.Equal(stoppedAt, a1);
        Assert.True(a2 < 1f);
        Assert.Equal(1f, b1);
    }

    [Fact]
    public void Killing_with_complete_jumps_to_the_end_and_raises_completion()
    {
        bool completed = false;
        Tween tween = Tweens.To(() => _value, v => _value = v, 4f, 1f).OnComplete(() => completed = true);
        Play(0.1f);
        // No frame is played after this call, so the end value and the completion must both come
        // from within Kill.
        tween.Kill(complete: true);
        Assert.Equal(4f, _value);
        Assert.True(completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_paused_tween_holds_until_played_again()
    {
        Tween tween = Tweens.To(() => _value, v => _value = v, 1f, 1f).SetEase(Ease.Linear);
        Play(0.25f);
        tween.Pause();
        // These 60 frames must not count: 0.25 s before the pause and 0.75 s after it make up the
        // whole duration.
        Play(1f);
        Assert.Equal(0.25f, _value, 3);
        tween.Play();
        Play(0.75f);
        Assert.Equal(1f, _value);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 3f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f)]
    public void Looping_tweens_complete_after_all_cycles(LoopType loopType, int loops, float endTime, float endValue)
    {
        int completions = 0;
        Tweens.To(() => _value, v => _value = v, 1f, 1f).From(0f).SetEase(Ease.Linear)
            .SetLoops(loops, loopType).OnComplete(() => completions++);
        // Halfway through the second cycle both loop types stand at 0.5, Restart on its way up
        // again and Yoyo on its way back down.
        Play(1.5f);
        Assert.Equal(0.5f, _value, 3);
        // Leaves one frame to go: 89 frames for Restart, which ends at 3 s, and 29 for Yoyo, which
        // ends at 2 s. The loop count is the total number of cycles, not the repeats after the
        // first.
        Play(endTime - 1.5f - Frame);
        Assert.Equal(0, completions);
        Play(Frame);
        Assert.Equal(1, completions);
        Assert.Equal(endValue, _value, 3);
    }

    [Fact]
    public void Endless_loops_keep_running()
    {
        Tween tween = Tweens.To(() => _value, v => _value = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        Play(10f);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void A_throwing_setter_kills_only_its_tween()
    {
        var vector = Vector3.Zero;
        LogWatch.Expect("InvalidOperationException: boom");
        Tween broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        // Shares the runner with the broken tween and must still reach its end. An exception that
        // escaped the runner would also break off Play.
        Tweens.To(() => vector, v => vector = v, Vector3.One, 0.5f);
        Play(0.5f);
        Assert.False(broken.IsActive);
        Assert.Equal(Vector3.One, vector);
    }

    [Fact]
    public void A_tween_started_from_a_completion_moves_from_the_next_frame()
    {
        float second = 0f;
        // Lasts one frame, so its completion starts the second tween inside the runner's update.
        // Were that tween advanced in the same update, it would already be at 0.5 when 0 is
        // expected.
        Tweens.To(() => _value, v => _value = v, 1f, Frame)
            .OnComplete(() => Tweens.To(() => second, v => second = v, 1f, 2 * Frame).SetEase(Ease.Linear));
        Play(Frame);
        Assert.Equal(0f, second);
        Play(Frame);
        Assert.Equal(0.5f, second, 3);
    }

    [Fact]
    public void Shake_swings_within_its_strength_and_returns_to_where_it_started()
    {
        var scale = new Vector3(1f, 1f, 1f);
        Tweens.Shake(() => scale, v => scale = v, 0.2f, new Vector3(0.3f), vibrato: 10, randomness: 90f);
        float largest = 0f;
        // 0.2 s is 12 frames. The loop samples the first 11 and leaves the last, which must
        // restore the scale exactly, to be played on its own.
        for (int i = 0; i < 11; i++)
        {
            Play(Frame);
            Vector3 offset = scale - Vector3.One;
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(offset.X), MathF.Max(MathF.Abs(offset.Y), MathF.Abs(offset.Z))));
        }
        // The lower bound proves that the scale moved at all; the upper one is the strength, which
        // holds for each axis and not for the length of the offset.
        Assert.InRange(largest, 0.01f, 0.3f);
        Play(Frame);
        Assert.Equal(Vector3.One, scale);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
