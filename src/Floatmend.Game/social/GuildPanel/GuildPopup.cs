namespace Assets.Scripts.UI;

/// <summary>The team popup: the panel inside does the work; the close button closes it, the back key first closes an open page.</summary>
public sealed class GuildPopup : Popup
{
    private Action? _onClose;

    internal PanelGuild? Panel;

    public override void ArrangePopup(PopupArgs popupArgs) => _onClose = popupArgs.OnPopupClose;

    public override void OnBackButton()
    {
        if (Panel?.OnBackKey() == true) return;
        base.OnBackButton();
    }

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        ClosePopup(true, _onClose);
    }
}
