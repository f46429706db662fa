/*
 * Carries the opening location to LifePopup.ArrangePopup, along with the open and close callbacks
 * passed to the base class.
 */
using Assets.Scripts.Helpers.Enums;

namespace Assets.Scripts.UI;

public sealed class LifePopupArgs : PopupArgs
{
    public LifePopupArgs(ShowLifePopupLocations showLifePopupLocation, Action? onPopupOpen, Action? onPopupClose)
        : base(onPopupOpen, onPopupClose)
    {
        ShowLifePopupLocation = showLifePopupLocation;
    }

    public ShowLifePopupLocations ShowLifePopupLocation { get; set; }
}
