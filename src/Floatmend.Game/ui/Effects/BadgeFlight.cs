using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// One pooled badge that grows out of a spot and flies into a target picture, which then shakes: the collect
/// motion of the life bar's infinite lives and of the subscription button.
/// </summary>
public static class BadgeFlight
{
    /// <summary>Starts the flight; <paramref name="onArrived"/> runs once the badge is back in its pool and the target shook.</summary>
    public static void Fly(ComponentPool<Image> pool, RectTransform from, Image target, float seconds, Action onArrived)
    {
        var targetTransform = target.Transform;
        var targetScale = targetTransform.LocalScale;
        var item = pool.Get(from);
        var rect = item.RectTransform;
        rect.LocalPosition = Vector3.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        rect.LocalScale = Vector3.Zero;
        Tweens.Sequence()
            .Append(rect.ScaleTo(1.75f, 0.2f))
            .Append(rect.ScaleTo(1.2f, 0.8f))
            .SetTarget(rect);
        var start = rect.CanvasPivot;
        var end = target.RectTransform.CanvasPivot;
        Tweens.To(() => 0f, t => rect.SetCanvasPivot(Vector2.Lerp(start, end, t)), 1f, seconds)
            .SetEase(Ease.InBack)
            .SetTarget(rect)
            .OnComplete(() =>
            {
                pool.Release(item);
                Tweens.Kill(targetTransform);
                targetTransform.LocalScale = targetScale;
                targetTransform.ShakeScale(0.2f, 0.3f, 10, 90f);
                onArrived();
            });
    }
}
