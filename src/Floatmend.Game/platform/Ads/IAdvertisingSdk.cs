namespace Floatmend.Game.Platform.Ads;

/// <summary>The advertising SDK with its mediated networks: consent, and banner, interstitial and rewarded ads.</summary>
public interface IAdvertisingSdk
{
    /// <summary>Starts the SDK; the callback runs on the main thread once it is ready.</summary>
    void Initialize(Action onInitialized);

    void SetUserConsent(MediatedNetworks network, bool consent);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedAd CreateRewarded(string adUnitId);
}
