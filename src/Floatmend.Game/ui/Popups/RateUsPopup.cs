using Assets.Plugins.Tesk;
using Assets.Scripts.Controllers;
using Floatmend.Engine;

namespace Assets.Scripts.UI;

/// <summary>Asks for a rating: like (opens the game's page, or thanks the player), dislike, or later.</summary>
public sealed class RateUsPopup : Popup
{
    private UserController? _userController;
    private bool _closePopupBeforeFireEvent;
    private Action? _onRateLikeButtonClicked;
    private Action? _onRateDislikeButtonClicked;
    private Action? _onRateLaterButtonClicked;
    private Action? _onClose;
    public const string ThanksText = "Thank you for playing Floatmend!";

    private string _gamePageUrl = "";

    protected override void Awake() => _userController = ControllerManager.Instance?.UserController;

    /// <summary>Scene wiring: the game's page a "like" opens; empty, a like is only thanked.</summary>
    public void Configure(string gamePageUrl) => _gamePageUrl = gamePageUrl;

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
        _userController?.SetIsGameRated(true);
        // A desktop has no store app to rate the game in: its page opens in the browser, or the player is thanked.
        if (_gamePageUrl.Length > 0) Application.OpenURL(_gamePageUrl);
        else ControllerManager.Instance?.PopupController.ShowMessagePopup(new MessagePopupArgs(ThanksText, null, null));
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
