using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// Base of every modal window: fades (and optionally grows) in, shrinks and fades out, then is destroyed by the
/// popup manager's close. A popup closes itself only through <see cref="ClosePopup"/>. The animations run on real
/// time so popups work while gameplay is paused.
/// </summary>
public abstract class Popup : Behaviour
{
    private const float ShowSeconds = 0.25f;
    private const float HideSeconds = 0.2f;

    private CanvasGroup? _canvasGroup;
    private bool _scale;

    /// <summary>True once the popup asked to close; it is destroyed after its hide and never shown again.</summary>
    protected bool IsClosing { get; private set; }

    /// <summary>
    /// A popup closes once: a second request (a double tap, a late answer) would otherwise close the popup that
    /// became active under it.
    /// </summary>
    public virtual void ClosePopup(bool closeDark, Action? onClose)
    {
        if (IsClosing) return;
        IsClosing = true;
        ControllerManager.Instance?.PopupController.CloseActivePopup(closeDark, onClose);
    }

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

    /// <summary>The name of the button the back key stands for; null for a popup that waits for an explicit answer.</summary>
    protected virtual string? BackButtonTarget => "CloseButton";

    /// <summary>The back key: presses the popup's close button when it has one that takes presses now.</summary>
    public virtual void OnBackButton()
    {
        if (BackButtonTarget is not { } name) return;
        foreach (var button in GameObject.GetComponentsInChildren<Button>())
        {
            if (button.GameObject.Name != name) continue;
            button.Click();
            return;
        }
    }

    public void Show(bool scale)
    {
        _scale = scale;
        _canvasGroup = GetComponent<CanvasGroup>();
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
            _canvasGroup.FadeTo(1f, ShowSeconds).SetEase(Ease.OutQuad).SetUpdate(true);
        }
        if (scale)
        {
            Transform.ScaleTo(Vector3.One, ShowSeconds).SetEase(Ease.OutQuad).SetUpdate(true).OnComplete(OnPopupScaleCompleted);
        }
    }

    public void Hide(Action onComplete)
    {
        OnPopupHideStarted();
        // A close during the entrance takes over from where the entrance got to; a closing popup takes no more taps.
        Transform.KillTweens();
        if (_scale) Transform.ScaleTo(Vector3.Zero, HideSeconds).SetEase(Ease.InQuad).SetUpdate(true);
        if (_canvasGroup is null)
        {
            Tweens.DelayedCall(HideSeconds, () => Finish(onComplete)).SetUpdate(true).SetTarget(this);
            return;
        }
        _canvasGroup.KillTweens();
        _canvasGroup.Interactable = false;
        _canvasGroup.FadeTo(0f, HideSeconds).SetEase(Ease.InQuad).SetUpdate(true).OnComplete(() => Finish(onComplete));
    }

    public void PlayClickButtonAudio()
    {
        var audio = ControllerManager.Instance?.AudioController;
        audio?.PlaySoundOneShot(audio.ButtonAudioClip);
    }

    private void Finish(Action onComplete)
    {
        onComplete();
        Destroy(GameObject);
    }
}
