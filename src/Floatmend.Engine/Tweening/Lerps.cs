/*
 * Holds the blend functions as shared static delegates; t is not clamped here, so a t of 1.2
 * carries a float from 0 to 10 on to 12.
 */
using System.Numerics;

namespace Floatmend.Engine.Tweening;

/// <summary>Unclamped blends of the value types that tweens and animations animate.</summary>
public static class Lerps
{
    public static readonly TweenLerp<float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly TweenLerp<Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly TweenLerp<Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    /// <summary>
    /// The type is written in full because this field's name hides it.
    /// </summary>
    public static readonly TweenLerp<Quaternion> Quaternion = static (a, b, t) => System.Numerics.Quaternion.Slerp(a, b, t);
    public static readonly TweenLerp<Color> Color = static (a, b, t) => Floatmend.Engine.Color.LerpUnclamped(a, b, t);
}
