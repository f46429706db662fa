/*
 * Takes the text and close callback from the request when arranged, and hands that callback to
 * ClosePopup once the button is pressed.
 */
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>A short message with a close button.</summary>
public sealed class MessagePopup : Popup
{
    private Action? _onClose;

    internal Text? MessageText;

    public override void ArrangePopup(PopupArgs popupArgs)
    {
        // Any other request type throws InvalidCastException here, before the text or callback is
        // set.
        var args = (MessagePopupArgs)popupArgs;
        if (MessageText is not null) MessageText.Value = args.Message;
        _onClose = args.OnPopupClose;
    }

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        ClosePopup(true, _onClose);
    }
}
