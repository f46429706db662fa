namespace Floatmend.Engine.Tweening;

/// <summary>Blends two values; <paramref name="t"/> may leave [0, 1] for overshooting eases.</summary>
public delegate T TweenLerp<T>(T from, T to, float t);
