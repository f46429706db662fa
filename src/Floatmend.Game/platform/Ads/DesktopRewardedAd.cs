/*
 * Loads a video, shows it through the presenter and tells its owner separately about the reward
 * and the closing. Each Show uses up the loaded ad, whether it succeeds or fails, so another
 * LoadAd is needed before the next one. After Destroy, IsLoaded is false and the result of a
 * pending load is dropped.
 */
namespace Floatmend.Game.Platform.Ads;

/// <summary>A rewarded video of the desktop network: pays out only when it has run to its end.</summary>
internal sealed class DesktopRewardedAd : IRewardedAd
{
    private readonly DesktopAdvertisingSdk _sdk;
    private readonly string _adUnitId;
    private bool _loaded;
    private bool _destroyed;

    public DesktopRewardedAd(DesktopAdvertisingSdk sdk, string adUnitId)
    {
        _sdk = sdk;
        _adUnitId = adUnitId;
    }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action<string>? OnAdFailedToShow;
    public event Action? OnUserEarnedReward;
    public event Action? OnAdClosed;

    public bool IsLoaded() => _loaded && !_destroyed;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        _sdk.Load("rewarded", _adUnitId, error =>
        {
            if (_destroyed) return;
            _loaded = error is null;
            if (error is null) OnAdLoaded?.Invoke();
            else OnAdFailedToLoad?.Invoke(error);
        });
    }

    public void Show()
    {
        if (!IsLoaded()) return;
        // Cleared before the failure check, so a handler of OnAdFailedToShow finds the ad used up
        // and can load again.
        _loaded = false;
        var presenter = _sdk.Presenter;
        // The simulated failure is drawn first; when it gives none, a missing presenter still
        // makes the show fail with the same error text.
        var error = _sdk.NextShowFailure() ?? (presenter is null ? AdNetworkSimulation.ShowError : null);
        if (error is not null || presenter is null)
        {
            error ??= AdNetworkSimulation.ShowError;
            _sdk.Report("show_failed", ("format", "rewarded"), ("adUnitId", _adUnitId), ("error", error));
            OnAdFailedToShow?.Invoke(error);
            return;
        }
        _sdk.Report("shown", ("format", "rewarded"), ("adUnitId", _adUnitId));
        // The presenter gets two callbacks because the video can be closed early: in that case
        // only the second runs, so OnAdClosed alone does not mean a reward was earned.
        presenter.ShowRewarded(_sdk.Settings.RewardedVideoSeconds,
            () =>
            {
                _sdk.Report("reward_earned", ("format", "rewarded"), ("adUnitId", _adUnitId));
                OnUserEarnedReward?.Invoke();
            },
            () =>
            {
                _sdk.Report("closed", ("format", "rewarded"), ("adUnitId", _adUnitId));
                OnAdClosed?.Invoke();
            });
    }

    public void Destroy() => _destroyed = true;
}
