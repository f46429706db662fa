/*
 * Defines a rewarded ad, in which earning the reward and closing the ad arrive as separate events.
 */
namespace Floatmend.Game.Platform.Ads;

public interface IRewardedAd
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action<string>? OnAdFailedToShow;
    event Action? OnUserEarnedReward;
    event Action? OnAdClosed;

    bool IsLoaded();
    void LoadAd(AdRequest request);
    void Show();
    void Destroy();
}
