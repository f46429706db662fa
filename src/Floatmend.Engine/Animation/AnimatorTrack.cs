using Floatmend.Engine.Tweening;

namespace Floatmend.Engine;

/// <summary>One property animated by a state over a window of its time line.</summary>
internal abstract class AnimatorTrack
{
    protected AnimatorTrack(float start, float end, Ease ease)
    {
        Start = start;
        End = end;
        Ease = ease;
    }

    public float Start { get; }

    public float End { get; }

    public Ease Ease { get; }

    /// <summary>Remembers the property's current value, the pose a cross-fade blends away from.</summary>
    public abstract void Capture();

    /// <summary>Shows the track at <paramref name="time"/> seconds into the state, blended by <paramref name="weight"/> from the captured value.</summary>
    public abstract void Sample(float time, float weight);

    protected float Progress(float time)
    {
        if (End <= Start) return time >= Start ? 1f : 0f;
        return EaseFunctions.Evaluate(Ease, Math.Clamp((time - Start) / (End - Start), 0f, 1f));
    }
}
