/*
 * Turns each call into a queued popup request: a breadcrumb name, the caller's arguments and the
 * matching template go to Request, which logs the name, stores the template in the arguments and
 * queues them. The template is read at the moment of the call, so it has to be set beforehand. A
 * request queued with a null template is logged as an error and dropped when its turn comes,
 * without running its callbacks.
 */
using Assets.Scripts.UI;
using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>The show operations, one per popup kind, and the templates they use.</summary>
public sealed partial class PopupController
{
    private Template<Popup>? _messagePopup;
    private Template<Popup>? _rateUsPopup;
    private Template<Popup>? _gdprPopup;
    private Template<Popup>? _noGoldWarningPopup;
    private Template<Popup>? _dataProblemPopup;

    public Template<Popup>? MessagePopupTemplate { get => _messagePopup; set => _messagePopup = value; }
    public Template<Popup>? RateUsPopupTemplate { get => _rateUsPopup; set => _rateUsPopup = value; }
    public Template<Popup>? GDPRPopupTemplate { get => _gdprPopup; set => _gdprPopup = value; }
    public Template<Popup>? NoGoldWarningPopupTemplate { get => _noGoldWarningPopup; set => _noGoldWarningPopup = value; }
    public Template<Popup>? DataProblemPopupTemplate { get => _dataProblemPopup; set => _dataProblemPopup = value; }

    public void ShowMessagePopup(MessagePopupArgs popupArgs) => Request("ShowMessagePopup", popupArgs, _messagePopup);

    public void ShowRateUsPopup(RateUsPopupArgs popupArgs) => Request("ShowRateUsPopup", popupArgs, _rateUsPopup);

    /// <summary>
    /// Request writes the template into the arguments, so a call without any still needs an object
    /// of its own.
    /// </summary>
    public void ShowGDPRPopup(PopupArgs? popupArgs = null) => Request("ShowGDPRPopup", popupArgs ?? new PopupArgs(null, null), _gdprPopup);

    public void ShowNoGoldWarningPopup(PopupArgs popupArgs) => Request("ShowNoGoldWarningPopup", popupArgs, _noGoldWarningPopup);

    /// <summary>The message popup in its larger form, for what went wrong with the player's saved data.</summary>
    public void ShowDataProblemPopup(MessagePopupArgs popupArgs) => Request("ShowDataProblemPopup", popupArgs, _dataProblemPopup);
}
