using System.Numerics;

namespace Floatmend.Engine.Tweening;

/// <summary>Creates tweens and sequences and finds or stops running ones.</summary>
public static class Tweens
{
    private static readonly TweenLerp<float> _floatLerp = static (a, b, t) => a + (b - a) * t;
    private static readonly TweenLerp<Vector2> _vector2Lerp = static (a, b, t) => a + (b - a) * t;
    private static readonly TweenLerp<Vector3> _vector3Lerp = static (a, b, t) => a + (b - a) * t;
    private static readonly TweenLerp<Quaternion> _quaternionLerp = static (a, b, t) => Quaternion.Slerp(a, b, t);

    /// <summary>The ease of every new value tween until it is given its own.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Number of tweens and sequences that are running at top level.</summary>
    public static int ActiveCount => TweenRunner.Count;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To(getter, setter, endValue, duration, _floatLerp);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To(getter, setter, endValue, duration, _vector2Lerp);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To(getter, setter, endValue, duration, _vector3Lerp);

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        To(getter, setter, endValue, duration, _quaternionLerp);

    /// <summary>Tweens a value of any type that <paramref name="lerp"/> can blend.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, TweenLerp<T> lerp)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(lerp);
        var tween = new Tweener<T>(getter, setter, endValue, duration, lerp);
        TweenRunner.Add(tween);
        return tween;
    }

    public static Sequence Sequence()
    {
        var sequence = new Sequence();
        TweenRunner.Add(sequence);
        return sequence;
    }

    /// <summary>Shakes a vector value; see <see cref="ShakeTween"/>.</summary>
    public static ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = new ShakeTween(getter, setter, duration, strength, vibrato, randomness, fadeOut);
        TweenRunner.Add(tween);
        return tween;
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delaySeconds"/>.</summary>
    public static Sequence DelayedCall(float delaySeconds, Action callback) =>
        Sequence().AppendInterval(delaySeconds).AppendCallback(callback);

    /// <summary>Kills the running top-level tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.Kill(target, complete);
    }

    /// <summary>True while an unpaused tween with this target runs.</summary>
    public static bool IsTweening(object target) => target != null && TweenRunner.IsTweening(target);

    public static void KillAll() => TweenRunner.KillAll();
}
