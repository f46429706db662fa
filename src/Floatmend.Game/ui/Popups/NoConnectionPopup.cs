using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>Shown when an action needs the backend and it cannot be reached; the header says which side is at fault.</summary>
public sealed class NoConnectionPopup : Popup
{
    public const string ServerErrorHeader = "Internal server error";
    public const string NoInternetHeader = "No internet connection";

    internal Text? HeaderText;

    private Action? _onClose;

    public override void ArrangePopup(PopupArgs popupArgs) => _onClose = popupArgs.OnPopupClose;

    protected override void Start()
    {
        if (HeaderText != null) HeaderText.Value = HeaderFor(IsDeviceOnline());
    }

    public static string HeaderFor(bool deviceOnline) => deviceOnline ? ServerErrorHeader : NoInternetHeader;

    /// <summary>Whether the device has a network other than loopback; a device that cannot tell counts as online.</summary>
    public static bool IsDeviceOnline()
    {
        try
        {
            return System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();
        }
        catch (System.Net.NetworkInformation.NetworkInformationException)
        {
            return true;
        }
    }

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        ClosePopup(true, _onClose);
    }
}
