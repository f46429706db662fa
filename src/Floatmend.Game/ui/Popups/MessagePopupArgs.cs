/*
 * Adds the text that MessagePopup copies into its label when it is arranged.
 */
namespace Assets.Scripts.UI;

public sealed class MessagePopupArgs : PopupArgs
{
    public MessagePopupArgs(string message, Action? onPopupOpen, Action? onPopupClose) : base(onPopupOpen, onPopupClose)
    {
        Message = message;
    }

    public string Message { get; set; }
}
