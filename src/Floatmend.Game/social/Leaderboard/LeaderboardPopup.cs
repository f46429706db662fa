namespace Assets.Scripts.UI;

/// <summary>The leaderboard popup: the panel inside does the work; the close button closes it.</summary>
public sealed class LeaderboardPopup : Popup
{
    private Action? _onClose;

    public override void ArrangePopup(PopupArgs popupArgs) => _onClose = popupArgs.OnPopupClose;

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        ClosePopup(true, _onClose);
    }
}
