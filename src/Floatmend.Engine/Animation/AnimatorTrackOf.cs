/*
 * Drives one property through delegates: Capture stores its value when a cross-fade starts, and
 * Sample writes the eased value, blended from the stored one.
 */
using Floatmend.Engine.Tweening;

namespace Floatmend.Engine;

/// <summary>A track of one value type, read and written through a getter and a setter.</summary>
internal sealed class AnimatorTrackOf<T> : AnimatorTrack
    where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly T _from;
    private readonly T _to;
    private readonly TweenLerp<T> _lerp;
    private T _captured;

    public AnimatorTrackOf(Func<T> get, Action<T> set, T from, T to, TweenLerp<T> lerp, float start, float end, Ease ease)
        : base(start, end, ease)
    {
        _get = get;
        _set = set;
        _from = from;
        _to = to;
        _lerp = lerp;
    }

    public override void Capture() => _captured = _get();

    public override void Sample(float time, float weight)
    {
        T value = _lerp(_from, _to, Progress(time));
        // At full weight the captured value is ignored, so it needs no Capture first. Captured 2,
        // value 5, weight 0.5 sets 3.5.
        _set(weight >= 1f ? value : _lerp(_captured, value, weight));
    }
}
