/*
 * Keeps two separate flags, loaded and wanted visible, and has Refresh show the strip only while
 * both hold, so Show may come before or after the load finishes. Destroy is final: later calls
 * return at once, and a load still running ends without raising events.
 */
namespace Floatmend.Game.Platform.Ads;

/// <summary>A banner of the desktop network: a strip at the bottom of the window while it is loaded and shown.</summary>
internal sealed class DesktopBannerView : IBannerView
{
    private readonly DesktopAdvertisingSdk _sdk;
    private readonly string _adUnitId;
    private bool _destroyed;

    public DesktopBannerView(DesktopAdvertisingSdk sdk, string adUnitId)
    {
        _sdk = sdk;
        _adUnitId = adUnitId;
    }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdLoadFailed;

    public bool IsLoaded { get; private set; }
    public bool IsVisible { get; private set; }

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        _sdk.Load("banner", _adUnitId, error =>
        {
            if (_destroyed) return;
            if (error is null)
            {
                IsLoaded = true;
                Refresh();
                OnAdLoaded?.Invoke();
            }
            else
            {
                // IsLoaded is left as it was, so a banner from an earlier load stays up when a
                // reload fails.
                OnAdLoadFailed?.Invoke(error);
            }
        });
    }

    public void Show()
    {
        if (_destroyed) return;
        IsVisible = true;
        Refresh();
    }

    public void Hide()
    {
        if (_destroyed) return;
        IsVisible = false;
        Refresh();
    }

    public void Destroy()
    {
        if (_destroyed) return;
        // Cleared before Refresh, so that the presenter is told to take the strip down.
        IsVisible = false;
        Refresh();
        _destroyed = true;
    }

    private void Refresh() => _sdk.Presenter?.SetBannerVisible(IsLoaded && IsVisible);
}
