using System.Numerics;
using Floatmend.Engine.Tweening;

namespace Floatmend.Engine;

/// <summary>
/// A named animation of an <see cref="Animator"/>: a length, whether it loops, and the properties it moves,
/// each from one value to another over a window of the state's time (the whole state by default).
/// A property holds its first value from time 0 only on a track that starts at 0.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTrack> _tracks = new();
    private readonly List<Action<float>> _samplers = new();

    internal AnimatorState(string name, float duration, bool loop)
    {
        Name = name;
        Duration = Math.Max(0f, duration);
        Loop = loop;
    }

    public string Name { get; }

    public float Duration { get; }

    public bool Loop { get; }

    public AnimatorState Animate(Func<float> get, Action<float> set, float from, float to, float start = 0f, float end = -1f, Ease ease = Ease.Linear) =>
        Animate(get, set, from, to, Lerps.Float, start, end, ease);

    public AnimatorState Animate(Func<Vector3> get, Action<Vector3> set, Vector3 from, Vector3 to, float start = 0f, float end = -1f, Ease ease = Ease.Linear) =>
        Animate(get, set, from, to, Lerps.Vector3, start, end, ease);

    /// <summary>Animates a value of any type between <paramref name="start"/> and <paramref name="end"/> seconds (negative: the state's end).</summary>
    public AnimatorState Animate<T>(Func<T> get, Action<T> set, T from, T to, TweenLerp<T> lerp, float start = 0f, float end = -1f, Ease ease = Ease.Linear)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(lerp);
        float stop = end < 0f ? Duration : Math.Min(end, Duration);
        _tracks.Add(new AnimatorTrackOf<T>(get, set, from, to, lerp, Math.Clamp(start, 0f, stop), stop, ease));
        return this;
    }

    /// <summary>Runs <paramref name="sample"/> with the state's normalized time (0 to 1) on every frame it plays; not blended by cross-fades.</summary>
    public AnimatorState Call(Action<float> sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        _samplers.Add(sample);
        return this;
    }

    internal void Capture()
    {
        foreach (AnimatorTrack track in _tracks) track.Capture();
    }

    internal void Sample(float time, float weight)
    {
        foreach (AnimatorTrack track in _tracks)
        {
            if (track.Start <= 0f || time >= track.Start) track.Sample(time, weight);
        }
        float normalized = Duration > 0f ? time / Duration : 1f;
        foreach (Action<float> sampler in _samplers) sampler(normalized);
    }
}
