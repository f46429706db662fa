using Assets.Scripts.Controllers;

namespace Assets.Scripts.UI;

/// <summary>Tells the player the gold is not enough; its store button asks for the store.</summary>
public sealed class NoGoldWarningPopup : Popup
{
    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        ClosePopup(true, null);
    }

    /// <summary>
    /// The store arrives as the next popup while this one hides, and the queue keeps the backdrop up for it; with
    /// nobody listening for the store the backdrop goes as usual.
    /// </summary>
    public void OnStoreButtonClicked()
    {
        PlayClickButtonAudio();
        ClosePopup(true, null);
        ControllerManager.Instance?.PopupController.TriggerOpenStore();
    }
}
