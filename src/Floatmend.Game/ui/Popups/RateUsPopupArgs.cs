/*
 * Carries one callback for each answer to the rating request, together with the flag that sets
 * when they run.
 */
namespace Assets.Scripts.UI;

public sealed class RateUsPopupArgs : PopupArgs
{
    public RateUsPopupArgs(bool closePopupBeforeFireEvent, Action? onRateLikeButtonClicked, Action? onRateDislikeButtonClicked,
        Action? onRateLaterButtonClicked, Action? onPopupOpen, Action? onPopupClose) : base(onPopupOpen, onPopupClose)
    {
        ClosePopupBeforeFireEvent = closePopupBeforeFireEvent;
        OnRateLikeButtonClicked = onRateLikeButtonClicked;
        OnRateDislikeButtonClicked = onRateDislikeButtonClicked;
        OnRateLaterButtonClicked = onRateLaterButtonClicked;
    }

    /// <summary>True: the popup closes itself, then runs the close callback and the button's callback.</summary>
    public bool ClosePopupBeforeFireEvent { get; set; }
    /// <summary>
    /// Any of the three may be null, in which case the button still does its other work. With the
    /// flag above false, only the pressed button's callback runs, not OnPopupClose.
    /// </summary>
    public Action? OnRateLikeButtonClicked { get; set; }
    public Action? OnRateDislikeButtonClicked { get; set; }
    public Action? OnRateLaterButtonClicked { get; set; }
}
