/*
 * Defines a full-screen ad that is loaded first, then shown, with events for each stage.
 */
namespace Floatmend.Game.Platform.Ads;

public interface IInterstitialAd
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;

    bool IsLoaded();
    void LoadAd(AdRequest request);
    void Show();
    void Destroy();
}
