namespace Floatmend.Game.Platform.Ads;

/// <summary>Draws the desktop network's ads in the window.</summary>
public interface IAdOverlayPresenter
{
    void SetBannerVisible(bool visible);

    /// <summary>A full-screen ad that can be closed once the delay has run out.</summary>
    void ShowInterstitial(double closeDelaySeconds, Action onClosed);

    /// <summary>A video that pays out when it has run to the end; it can be closed at any time.</summary>
    void ShowRewarded(double videoSeconds, Action onRewardEarned, Action onClosed);
}
