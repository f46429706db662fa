using System.Numerics;
using Floatmend.Engine.Tweening;

namespace Floatmend.Engine.UI;

/// <summary>
/// A pressable UI element: shrinks slightly while held and raises <see cref="OnClick"/> when a finger presses
/// and lifts on it without dragging. Needs a raycast-target graphic on itself or a child to be hit.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private const float PressSeconds = 0.06f;
    private static readonly List<Button> _enabled = new();
    private Vector3 _restScale = Vector3.One;
    private Tween? _pressTween;

    /// <summary>Raised on each click while the button is interactable.</summary>
    public event Action? OnClick;

    public bool Interactable { get; set; } = true;

    /// <summary>Scale factor while the button is held.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Played before the click is raised, e.g. a click sound.</summary>
    public Action? ClickSound { get; set; }

    public bool IsPressed { get; private set; }

    /// <summary>The buttons enabled now, in the order they were enabled (for keyboard focus).</summary>
    internal static IReadOnlyList<Button> AllEnabled => _enabled;

    internal static void ResetAll() => _enabled.Clear();

    /// <summary>Interactable itself, enabled, and under no canvas group that forbids interaction.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        if (!IsPressed && !(_pressTween?.IsActive ?? false)) _restScale = Transform.LocalScale;
        IsPressed = true;
        AnimateScale(_restScale * PressedScale);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!IsPressed) return;
        IsPressed = false;
        AnimateScale(_restScale);
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Clicks as a tap on it would, e.g. for a key that stands for the button; nothing while not interactable.</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        ClickSound?.Invoke();
        OnClick?.Invoke();
    }

    protected internal override void OnEnable() => _enabled.Add(this);

    protected internal override void OnDisable()
    {
        _enabled.Remove(this);
        if (IsPressed || (_pressTween?.IsActive ?? false)) Transform.LocalScale = _restScale;
        _pressTween?.Kill();
        IsPressed = false;
    }

    private void AnimateScale(Vector3 scale)
    {
        _pressTween?.Kill();
        Transform transform = Transform;
        // Unscaled so buttons of a paused game still answer; targeted at the button so scale tweens of others do not cancel it.
        _pressTween = Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, scale, PressSeconds)
            .SetUpdate(true)
            .SetTarget(this);
    }
}
