/*
 * Loops an image through a swipe: each frame, one phase from 0 to 1 sets its position, scale and
 * opacity together.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Gameplay.Hud;

/// <summary>Shows the swipe: the finger presses, slides down and lifts, over and over, while it is on screen.</summary>
public sealed class HandGestureMotion : Behaviour
{
    public const float CycleSeconds = 1.4f;
    public const float SwipeDistance = 110f;

    internal Image Finger = null!;
    private Vector2 _start;
    private float _time;

    /// <summary>
    /// Read once, so every frame offsets from the same point and the slide never accumulates.
    /// </summary>
    protected override void Awake() => _start = Finger.RectTransform.AnchoredPosition;

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        _time = (_time + Time.UnscaledDeltaTime) % CycleSeconds;
        var t = _time / CycleSeconds;
        // Press (0-0.15), slide (0.15-0.7), lift and fade (0.7-1).
        var slide = Math.Clamp((t - 0.15f) / 0.55f, 0f, 1f);
        // Slows towards the end: a slide of 0.5 gives 0.75, or 82.5 of the 110 units.
        var eased = 1f - (1f - slide) * (1f - slide);
        // Fully faded from t = 0.95 until the wrap, which hides the jump back to the start.
        var alpha = t < 0.1f ? t / 0.1f : t > 0.75f ? Math.Max(0f, 1f - (t - 0.75f) / 0.2f) : 1f;
        var press = t < 0.15f ? 1f - 0.15f * (t / 0.15f) : 0.85f;
        var rect = Finger.RectTransform;
        rect.AnchoredPosition = _start - new Vector2(0f, SwipeDistance * eased);
        rect.LocalScale = new Vector3(press, press, 1f);
        Finger.Color = Finger.Color.WithAlpha(alpha);
    }
}
