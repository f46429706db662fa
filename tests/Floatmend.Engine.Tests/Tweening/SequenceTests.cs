/*
 * Runs sequences frame by frame and checks when their steps, intervals and callbacks take effect.
 * Most tests build a sequence through Tweens, move the runner on with Play from the base class,
 * and read the local variables that the tween setters write. The base class resets the runner
 * before and after each test, so no tween carries over. Tweens without SetEase use the OutQuad
 * default set there, and several expected values depend on it.
 */
using System.Numerics;
using Floatmend.Engine.Tweening;

namespace Floatmend.Engine.Tests.Tweening;

public class SequenceTests : TweenTestBase
{
    private readonly List<string> _log = new();
    /// <summary>
    /// Total time handed to the runner, which Mark stamps on its entries. Only the test that calls
    /// Update itself advances it.
    /// </summary>
    private float _elapsed;

    [Fact]
    public void Appended_steps_play_one_after_another_and_end_on_time()
    {
        float fill = 0f;
        bool completed = false;
        Tweens.Sequence()
            .Append(Tweens.To(() => fill, v => fill = v, 0.9f, 2f).From(0f))
            .Append(Tweens.To(() => fill, v => fill = v, 0.95f, 2f))
            .Append(Tweens.To(() => fill, v => fill = v, 0.99f, 4f))
            .OnComplete(() => completed = true);

        Play(1f);
        // Halfway through the first 2 s step, OutQuad gives 1 - 0.5 * 0.5 = 0.75 of the way from 0
        // to 0.9, so 0.675.
        Assert.Equal(0.9f * 0.75f, fill, 3);
        Play(1f);
        Assert.Equal(0.9f, fill, 4);
        Play(2f);
        Assert.Equal(0.95f, fill, 4);
        Play(2f);
        // Six seconds in, the 4 s step is half done: 0.95 + 0.04 * 0.75 = 0.98. It has no From, so
        // it starts from the 0.95 left by the step before.
        Assert.Equal(0.95f + 0.04f * 0.75f, fill, 3);
        Play(2f - Frame);
        Assert.False(completed);
        // The steps add up to 8 s, so completion belongs to this frame and not to the one before.
        Play(Frame);
        Assert.True(completed);
        Assert.Equal(0.99f, fill, 5);
    }

    [Fact]
    public void Steps_inserted_at_zero_run_together_each_with_its_own_ease()
    {
        Vector3 position = Vector3.Zero;
        Vector3 scale = Vector3.Zero;
        float alpha = 0f;
        bool completed = false;
        Tweens.Sequence()
            .Insert(0f, Tweens.To(() => position, v => position = v, new Vector3(1f, 0f, 0f), 0.25f).SetEase(Ease.Linear))
            .Insert(0f, Tweens.To(() => scale, v => scale = v, Vector3.One, 0.25f).SetEase(Ease.OutQuad))
            .Join(Tweens.To(() => alpha, v => alpha = v, 1f, 0.2f).SetEase(Ease.InQuad))
            .OnComplete(() => completed = true);

        // 0.1 s is 0.4 of the two 0.25 s tweens but half of the joined 0.2 s one, whose InQuad
        // gives 0.5 * 0.5 = 0.25.
        Play(0.1f);
        Assert.Equal(0.4f, position.X, 3);
        Assert.Equal(1f - 0.6f * 0.6f, scale.X, 3);
        Assert.Equal(0.25f, alpha, 3);
        Play(0.1f);
        Assert.Equal(1f, alpha);
        Assert.False(completed);
        Play(0.05f);
        Assert.True(completed);
        Assert.Equal(Vector3.One, scale);
    }

    [Fact]
    public void Callbacks_intervals_and_inserts_fire_at_their_times()
    {
        Tweens.Sequence()
            .AppendCallback(() => Mark("start"))
            .AppendInterval(0.5f)
            .AppendCallback(() => Mark("after interval"))
            .Append(Tweens.To(() => 0f, _ => { }, 1f, 0.5f).OnComplete(() => Mark("tween done")))
            .InsertCallback(0.25f, () => Mark("inserted"))
            .OnComplete(() => Mark("sequence done"));

        for (int i = 0; i < 120; i++)
        {
            // Time advances before the update so that a callback sees the end of its own frame:
            // the first one reads 1/60 s, which prints as 0.02.
            _elapsed += Frame;
            TweenRunner.Update(Frame, Frame);
        }

        Assert.Equal(["start@0.02", "inserted@0.25", "after interval@0.50", "tween done@1.00", "sequence done@1.00"], _log);
    }

    [Fact]
    public void A_sequence_on_unscaled_time_plays_while_paused()
    {
        float value = 0f;
        Tweens.Sequence().SetUpdate(true)
            .AppendInterval(0.5f)
            .Append(Tweens.To(() => value, v => value = v, 1f, 0.5f));
        Play(1f, timeScale: 0f);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_steps_and_skips_later_callbacks()
    {
        float value = 0f;
        bool called = false;
        Sequence sequence = Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 1f, 1f))
            .AppendCallback(() => called = true)
            .SetTarget(this);
        Play(0.5f);
        float stoppedAt = value;

        // The sequence counts as one; the tween it took is not counted separately.
        Assert.Equal(1, Tweens.Kill(this));
        Play(1f);

        Assert.False(sequence.IsActive);
        Assert.Equal(stoppedAt, value);
        Assert.False(called);
    }

    [Fact]
    public void Restart_loops_rewind_the_steps_and_fire_callbacks_each_cycle()
    {
        float value = 0f;
        int calls = 0;
        Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 1f, 0.5f).From(0f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        // One and a half cycles: the first cycle's callback has fired, and the value has been
        // rewound and is halfway up again.
        Play(0.75f);
        Assert.Equal(1, calls);
        Assert.Equal(0.5f, value, 3);
        Play(0.75f);
        Assert.Equal(3, calls);
        Assert.Equal(1f, value);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent()
    {
        float a = 0f;
        float b = 0f;
        Sequence inner = Tweens.Sequence()
            .AppendInterval(0.25f)
            .Append(Tweens.To(() => a, v => a = v, 1f, 0.25f));
        Tweens.Sequence()
            .Append(inner)
            .Append(Tweens.To(() => b, v => b = v, 1f, 0.5f));

        // The inner sequence takes 0.25 s of waiting plus 0.25 s of tween, so the parent's next
        // step begins only at 0.5 s.
        Play(0.5f);
        Assert.Equal(1f, a);
        Assert.Equal(0f, b, 4);
        Play(0.5f);
        Assert.Equal(1f, b);
    }

    [Fact]
    public void A_started_sequence_or_a_taken_tween_cannot_be_reused()
    {
        Tween tween = Tweens.To(() => 0f, _ => { }, 1f, 1f);
        Sequence first = Tweens.Sequence().Append(tween);
        // The tween already belongs to the first sequence, so a second owner is refused.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(tween));

        // One frame is enough to start the sequence, after which its timeline can no longer be
        // extended.
        Play(Frame);
        Assert.Throws<InvalidOperationException>(() => first.AppendInterval(1f));
    }

    [Fact]
    public void A_delayed_call_fires_once_after_its_delay()
    {
        int calls = 0;
        Tweens.DelayedCall(0.5f, () => calls++);
        Play(0.5f - Frame);
        Assert.Equal(0, calls);
        Play(1f);
        Assert.Equal(1, calls);
    }

    private void Mark(string what) => _log.Add($"{what}@{_elapsed:0.00}");
}
