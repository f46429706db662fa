using Assets.Scripts.UI;
using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>The store's show operation. The store runs the request's close callback when it closes.</summary>
public sealed partial class PopupController
{
    private Template<Popup>? _storePopup;

    public Template<Popup>? StorePopupTemplate { get => _storePopup; set => _storePopup = value; }

    public void ShowStorePopup(StorePopupArgs popupArgs)
    {
        if (_storePopup is null)
        {
            EngineLog.LogWarning("ShowStorePopup: no store screen is wired in.");
            popupArgs.OnPopupClose?.Invoke();
            return;
        }
        Request("ShowStorePopup", popupArgs, _storePopup);
    }
}
