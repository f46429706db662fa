using System.Collections;
using Floatmend.Engine;

namespace Assets.Scripts.UI;

/// <summary>
/// A value animated from 0 to 1 over real time, so it keeps moving while gameplay is paused (time scale 0).
/// Run it as a routine of the animated object: it stops with its owner.
/// </summary>
internal static class UnscaledAnimation
{
    public static float OutQuad(float t) => t * (2f - t);
    public static float InQuad(float t) => t * t;

    public static IEnumerator Run(float duration, Func<float, float> ease, Action<float> apply, Action? onComplete = null)
    {
        var elapsed = 0f;
        apply(ease(0f));
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            apply(ease(Math.Min(1f, elapsed / duration)));
        }
        onComplete?.Invoke();
    }
}
