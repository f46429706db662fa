/*
 * Records the player's answer to a rating request and reports it to the caller. ArrangePopup
 * copies the callbacks from the request, and each button ends in FireEvent, which either runs its
 * callback with the popup still open or closes the popup first.
 */
using Assets.Plugins.Tesk;
using Assets.Scripts.Controllers;
using Floatmend.Engine;

namespace Assets.Scripts.UI;

/// <summary>Asks for a store rating: like (opens the store page), dislike, or later.</summary>
public sealed class RateUsPopup : Popup
{
    private UserController? _userController;
    private bool _closePopupBeforeFireEvent;
    private Action? _onRateLikeButtonClicked;
    private Action? _onRateDislikeButtonClicked;
    private Action? _onRateLaterButtonClicked;
    private Action? _onClose;
    private string _packageIdentifier = "";

    protected override void Awake() => _userController = ControllerManager.Instance?.UserController;

    /// <summary>Scene wiring: the game's package, whose store page a "like" opens.</summary>
    public void Configure(string packageIdentifier) => _packageIdentifier = packageIdentifier;

    // "Later" is its way out.
    protected override string? BackButtonTarget => "LaterButton";

    public override void ArrangePopup(PopupArgs popupArgs)
    {
        var args = (RateUsPopupArgs)popupArgs;
        _closePopupBeforeFireEvent = args.ClosePopupBeforeFireEvent;
        _onRateLikeButtonClicked = args.OnRateLikeButtonClicked;
        _onRateDislikeButtonClicked = args.OnRateDislikeButtonClicked;
        _onRateLaterButtonClicked = args.OnRateLaterButtonClicked;
        _onClose = args.OnPopupClose;
    }

    public void OnLikeButtonClicked()
    {
        PlayClickButtonAudio();
        // Like and dislike both mark the game as rated; later leaves the mark as it is.
        _userController?.SetIsGameRated(true);
        Application.OpenURL("market://details?id=" + _packageIdentifier);
        FireEvent(_onRateLikeButtonClicked);
    }

    public void OnDislikeButtonClicked()
    {
        PlayClickButtonAudio();
        _userController?.SetIsGameRated(true);
        FireEvent(_onRateDislikeButtonClicked);
    }

    public void OnLaterButtonClicked()
    {
        PlayClickButtonAudio();
        FireEvent(_onRateLaterButtonClicked);
    }

    /// <summary>
    /// With the flag off, the popup stays open and the close callback is not run, so closing is
    /// left to the button's callback. With it on, both callbacks wait for the hide to end, the
    /// close callback first. A second tap during that hide runs neither, because ClosePopup ignores
    /// repeated requests.
    /// </summary>
    private void FireEvent(Action? buttonCallback)
    {
        if (!_closePopupBeforeFireEvent)
        {
            buttonCallback.SafeInvoke();
            return;
        }
        var onClose = _onClose;
        ClosePopup(true, () =>
        {
            onClose.SafeInvoke();
            buttonCallback.SafeInvoke();
        });
    }
}
