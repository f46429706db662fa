namespace Assets.Scripts.UI;

/// <summary>A store request: where it was opened and, from the continue popup, that popup. The store runs the close callback when it closes.</summary>
public sealed class StorePopupArgs : PopupArgs
{
    public StorePopupArgs(ShowStoreLocations showStoreLocation, Popup? rewardedPopup, Action? onPopupOpen, Action? onPopupClose)
        : base(onPopupOpen, onPopupClose)
    {
        ShowStoreLocation = showStoreLocation;
        RewardedPopup = rewardedPopup;
    }

    public ShowStoreLocations ShowStoreLocation { get; set; }

    public Popup? RewardedPopup { get; set; }
}
