using System.Collections;
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Plays one throw-away tween sequence behind the loading screen so the tween engine has allocated and prepared
/// everything before the first real animation.
/// </summary>
public sealed class StarterOptimization : Behaviour
{
    public Transform TweenSample = null!;
    public RectTransform TweenSample2 = null!;
    public Image TweenSample3 = null!;
    public Image TweenSample4 = null!;
    public RectTransform TweenSample5 = null!;
    public CanvasGroup TweenSample6 = null!;
    public CanvasGroup TweenSample7 = null!;

    protected override void Start() => StartCoroutine(WarmUp());

    private IEnumerator WarmUp()
    {
        yield return null;
        Tweens.Sequence()
            .Insert(0f, Tweens.To(() => TweenSample.LocalPosition.X, x => TweenSample.LocalPosition = TweenSample.LocalPosition with { X = x }, 1f, 0.25f))
            .Insert(0f, Tweens.To(() => TweenSample2.SizeDelta, v => TweenSample2.SizeDelta = v, Vector2.Zero, 0.25f))
            .Insert(0f, Tweens.To(() => TweenSample3.Color, c => TweenSample3.Color = c, Color.Black, 0.25f, Color.LerpUnclamped))
            .Insert(0f, Tweens.To(() => TweenSample4.Color, c => TweenSample4.Color = c, Color.Black, 0.25f, Color.LerpUnclamped))
            .Insert(0f, Tweens.To(() => TweenSample2.LocalScale, v => TweenSample2.LocalScale = v, Vector3.One, 0.25f).SetEase(Ease.OutQuad))
            .Insert(0f, Tweens.To(() => TweenSample6.Alpha, a => TweenSample6.Alpha = a, 1f, 0.2f))
            .Insert(0f, Tweens.To(() => TweenSample7.Alpha, a => TweenSample7.Alpha = a, 1f, 0.2f));
        EngineLog.LogWarning("Optimization Completed!");
    }
}
