using Floatmend.Engine;

namespace Assets.Scripts.UI;

/// <summary>A popup request: the caller's callbacks and the template the show operation picked.</summary>
public class PopupArgs
{
    public PopupArgs(Action? onPopupOpen, Action? onPopupClose)
    {
        OnPopupOpen = onPopupOpen;
        OnPopupClose = onPopupClose;
    }

    /// <summary>Kept with the request; nothing invokes it.</summary>
    public Action? OnPopupOpen { get; set; }

    /// <summary>Run when the player closes the popup (the popup decides on which buttons).</summary>
    public Action? OnPopupClose { get; set; }

    public Template<Popup>? PopupPrefab { get; set; }
}
