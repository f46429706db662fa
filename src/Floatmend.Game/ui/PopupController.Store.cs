using Assets.Scripts.UI;
using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The store's show operation. The store runs the request's close callback when it closes. Until a store screen is
/// wired in, a request shows a message saying so and that message's close stands in for the store's.
/// </summary>
public sealed partial class PopupController
{
    public const string StoreUnavailableMessage = "Gold packs are on their way. The store opens soon!";

    private Template<Popup>? _storePopup;

    public Template<Popup>? StorePopupTemplate { get => _storePopup; set => _storePopup = value; }

    public void ShowStorePopup(StorePopupArgs popupArgs)
    {
        if (_storePopup is null)
        {
            _crashReporter?.Log("ShowStorePopup");
            ShowMessagePopup(new MessagePopupArgs(StoreUnavailableMessage, null, popupArgs.OnPopupClose));
            return;
        }
        Request("ShowStorePopup", popupArgs, _storePopup);
    }
}
