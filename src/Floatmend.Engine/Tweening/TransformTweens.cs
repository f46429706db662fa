/*
 * Each method wraps a transform property in a getter and a setter and gives them to Tweens, which
 * registers the tween with the runner at once. The start value is read when the tween first moves
 * past its delay, not when the method is called. Setting the transform as target lets Tweens.Kill
 * and Tweens.IsTweening find the tween.
 */
using System.Numerics;

namespace Floatmend.Engine.Tweening;

/// <summary>Tweens of a transform's position and scale; each tween's target is the transform.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> MoveTo(this Transform transform, Vector3 position, float duration) =>
        Tweens.To(() => transform.Position, v => transform.Position = v, position, duration).SetTarget(transform);

    /// <summary>
    /// The setter reads the position again on each step and replaces only X, so changes made to Y
    /// and Z meanwhile are kept, which MoveTo would overwrite.
    /// </summary>
    public static Tweener<float> MoveXTo(this Transform transform, float x, float duration) =>
        Tweens.To(() => transform.Position.X, v => transform.Position = transform.Position with { X = v }, x, duration).SetTarget(transform);

    public static Tweener<Vector3> LocalMoveTo(this Transform transform, Vector3 localPosition, float duration) =>
        Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, localPosition, duration).SetTarget(transform);

    public static Tweener<Vector3> ScaleTo(this Transform transform, Vector3 localScale, float duration) =>
        Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, localScale, duration).SetTarget(transform);

    /// <summary>
    /// Puts the same number on all three axes, so 2 ends at (2, 2, 2) whatever the scale was
    /// before.
    /// </summary>
    public static Tweener<Vector3> ScaleTo(this Transform transform, float uniformScale, float duration) =>
        transform.ScaleTo(new Vector3(uniformScale), duration);

    /// <summary>Shakes the local scale around its current value and settles back on it.</summary>
    public static ShakeTween ShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(() => transform.LocalScale, v => transform.LocalScale = v, duration, new Vector3(strength), vibrato, randomness, fadeOut).SetTarget(transform);
}
