/*
 * Drives one banner ad, whose load outcome arrives through events.
 */
namespace Floatmend.Game.Platform.Ads;

public interface IBannerView
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdLoadFailed;

    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
