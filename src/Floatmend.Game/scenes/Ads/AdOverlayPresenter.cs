using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Platform.Ads;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Ads;

/// <summary>
/// Shows the desktop network's ads on their own canvas above every screen of the game. The canvas survives scene
/// changes, as the SDK's views do on a phone.
/// </summary>
public sealed class AdOverlayPresenter : IAdOverlayPresenter
{
    public const int SortOrder = 12000;

    private readonly Transform _parent;
    private Canvas? _canvas;
    private GameObject? _banner;

    public AdOverlayPresenter(Transform parent) => _parent = parent;

    public GameObject? Banner => _banner;

    public void SetBannerVisible(bool visible)
    {
        if (visible && !EngineObject.IsAlive(_banner)) _banner = AdOverlayBuilder.BuildBanner(EnsureCanvas().Transform);
        _banner?.SetActive(visible);
    }

    public void ShowInterstitial(double closeDelaySeconds, Action onClosed) =>
        AdOverlayBuilder.BuildInterstitial(EnsureCanvas().Transform).Begin(closeDelaySeconds, onClosed);

    public void ShowRewarded(double videoSeconds, Action onRewardEarned, Action onClosed) =>
        AdOverlayBuilder.BuildRewardedVideo(EnsureCanvas().Transform).Begin(videoSeconds, onRewardEarned, onClosed);

    private Canvas EnsureCanvas()
    {
        if (EngineObject.IsAlive(_canvas)) return _canvas!;
        _canvas = UiFactory.Canvas("AdOverlayCanvas", SortOrder, _parent);
        return _canvas;
    }
}
