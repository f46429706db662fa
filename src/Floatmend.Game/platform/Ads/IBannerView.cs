/*
 * Lets callers load, show, hide and destroy a banner without knowing its network.
 */
namespace Floatmend.Game.Platform.Ads;

public interface IBannerView
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdLoadFailed;

    bool IsLoaded { get; }
    bool IsVisible { get; }

    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
