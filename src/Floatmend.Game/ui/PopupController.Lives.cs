/*
 * Passes a life popup request to the shared Request step, which puts the current template on it
 * and queues it.
 */
using Assets.Scripts.UI;
using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>The life popup's show operation.</summary>
public sealed partial class PopupController
{
    private Template<Popup>? _lifePopup;

    public Template<Popup>? LifePopupTemplate { get => _lifePopup; set => _lifePopup = value; }

    public void ShowLifePopup(LifePopupArgs popupArgs) => Request("ShowLifePopup", popupArgs, _lifePopup);
}
