using Assets.Scripts.UI;
using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>The show operations, one per popup kind, and the templates they use.</summary>
public sealed partial class PopupController
{
    private Template<Popup>? _messagePopup;
    private Template<Popup>? _rateUsPopup;

    public Template<Popup>? MessagePopupTemplate { get => _messagePopup; set => _messagePopup = value; }
    public Template<Popup>? RateUsPopupTemplate { get => _rateUsPopup; set => _rateUsPopup = value; }

    public void ShowMessagePopup(MessagePopupArgs popupArgs) => Request("ShowMessagePopup", popupArgs, _messagePopup);

    public void ShowRateUsPopup(RateUsPopupArgs popupArgs) => Request("ShowRateUsPopup", popupArgs, _rateUsPopup);
}
