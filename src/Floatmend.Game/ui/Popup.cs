using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// Base of every modal window: fades (and optionally grows) in, shrinks and fades out, then is destroyed by the
/// popup manager's close. A popup closes itself only through <see cref="ClosePopup"/>.
/// </summary>
public abstract class Popup : Behaviour
{
    private const float ShowSeconds = 0.25f;
    private const float HideSeconds = 0.2f;

    private CanvasGroup? _canvasGroup;
    private bool _scale;
    private Coroutine? _alphaRoutine;
    private Coroutine? _scaleRoutine;

    public virtual void ClosePopup(bool closeDark, Action? onClose) =>
        ControllerManager.Instance?.PopupController.CloseActivePopup(closeDark, onClose);

    /// <summary>Takes the request's values; runs once, right after creation and before the first frame.</summary>
    public virtual void ArrangePopup(PopupArgs popupArgs)
    {
    }

    public virtual void OnPopupScaleCompleted()
    {
    }

    public virtual void OnPopupHideStarted()
    {
    }

    public void Show(bool scale)
    {
        _scale = scale;
        _canvasGroup = GetComponent<CanvasGroup>();
        SetAlpha(0f);
        _alphaRoutine = StartCoroutine(UnscaledAnimation.Run(ShowSeconds, UnscaledAnimation.OutQuad, SetAlpha));
        if (!scale) return;
        var from = Transform.LocalScale;
        _scaleRoutine = StartCoroutine(UnscaledAnimation.Run(ShowSeconds, UnscaledAnimation.OutQuad,
            t => Transform.LocalScale = Vector3.Lerp(from, Vector3.One, t), OnPopupScaleCompleted));
    }

    public void Hide(Action onComplete)
    {
        OnPopupHideStarted();
        // Buttons of a closing popup must not fire twice.
        if (_canvasGroup is not null) _canvasGroup.Interactable = false;
        // A close during the entrance takes over from where the entrance got to.
        StopCoroutine(_alphaRoutine);
        StopCoroutine(_scaleRoutine);
        if (_scale)
        {
            var from = Transform.LocalScale;
            _scaleRoutine = StartCoroutine(UnscaledAnimation.Run(HideSeconds, UnscaledAnimation.InQuad,
                t => Transform.LocalScale = Vector3.Lerp(from, Vector3.Zero, t)));
        }
        var fromAlpha = _canvasGroup?.Alpha ?? 1f;
        _alphaRoutine = StartCoroutine(UnscaledAnimation.Run(HideSeconds, UnscaledAnimation.InQuad,
            t => SetAlpha(fromAlpha * (1f - t)), () =>
            {
                onComplete();
                Destroy(GameObject);
            }));
    }

    public void PlayClickButtonAudio()
    {
        var audio = ControllerManager.Instance?.AudioController;
        audio?.PlaySoundOneShot(audio.ButtonAudioClip);
    }

    private void SetAlpha(float alpha)
    {
        if (_canvasGroup is not null) _canvasGroup.Alpha = alpha;
    }
}
