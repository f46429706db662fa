/*
 * Start launches a coroutine that lets one frame pass and then builds a single sequence of move,
 * size, colour, scale and fade tweens on sample objects. The samples it animates must be assigned
 * before Start runs.
 */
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
    internal Transform TweenSample = null!;
    internal RectTransform TweenSample2 = null!;
    internal Image TweenSample3 = null!;
    internal Image TweenSample4 = null!;
    internal RectTransform TweenSample5 = null!;
    internal CanvasGroup TweenSample6 = null!;
    internal CanvasGroup TweenSample7 = null!;

    protected override void Start() => StartCoroutine(WarmUp());

    private IEnumerator WarmUp()
    {
        yield return null;
        // Every tween is inserted at time 0, so they overlap and the sequence lasts 0.25 seconds,
        // the longest of them, instead of their sum.
        Tweens.Sequence()
            .Insert(0f, TweenSample.MoveXTo(1f, 0.25f))
            .Insert(0f, TweenSample2.SizeTo(Vector2.Zero, 0.25f))
            .Insert(0f, TweenSample3.ColorTo(Color.Black, 0.25f))
            .Insert(0f, TweenSample4.ColorTo(Color.Black, 0.25f))
            .Insert(0f, TweenSample2.ScaleTo(Vector3.One, 0.25f).SetEase(Ease.OutQuad))
            .Insert(0f, TweenSample6.FadeTo(1f, 0.2f))
            .Insert(0f, TweenSample7.FadeTo(1f, 0.2f));
        // Logged once the sequence is built, without waiting for it to play.
        EngineLog.LogWarning("Optimization Completed!");
    }
}
