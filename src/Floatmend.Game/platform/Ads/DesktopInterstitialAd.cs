/*
 * Carries an ad through load, show and close, raising events for its owner and reporting the show
 * and the close to the SDK. A filled load sets _loaded and Show clears it, so each show needs its
 * own LoadAd.
 */
namespace Floatmend.Game.Platform.Ads;

/// <summary>An interstitial of the desktop network: one load, one show over the whole window.</summary>
internal sealed class DesktopInterstitialAd : IInterstitialAd
{
    private readonly DesktopAdvertisingSdk _sdk;
    private readonly string _adUnitId;
    private bool _loaded;
    private bool _destroyed;

    public DesktopInterstitialAd(DesktopAdvertisingSdk sdk, string adUnitId)
    {
        _sdk = sdk;
        _adUnitId = adUnitId;
    }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public bool IsLoaded() => _loaded && !_destroyed;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        _sdk.Load("interstitial", _adUnitId, error =>
        {
            if (_destroyed) return;
            // A failed reload also drops an ad that was ready before.
            _loaded = error is null;
            if (error is null) OnAdLoaded?.Invoke();
            else OnAdFailedToLoad?.Invoke(error);
        });
    }

    public void Show()
    {
        // Without a presenter the call ends before _loaded is cleared, so the ad stays ready and
        // no event is raised.
        if (!IsLoaded() || _sdk.Presenter is not { } presenter) return;
        // Cleared before the events run, so their handlers already see IsLoaded as false and can
        // request the next ad.
        _loaded = false;
        _sdk.Report("shown", ("format", "interstitial"), ("adUnitId", _adUnitId));
        OnAdOpening?.Invoke();
        presenter.ShowInterstitial(_sdk.Settings.InterstitialCloseDelaySeconds, () =>
        {
            _sdk.Report("closed", ("format", "interstitial"), ("adUnitId", _adUnitId));
            OnAdClosed?.Invoke();
        });
    }

    public void Destroy() => _destroyed = true;
}
