/*
 * Stands in for an advertising SDK by handing out ad objects that do nothing by themselves. The
 * game creates ads through the Create methods, which also keep them in lists where a test can find
 * them. Asking an ad to load only raises a counter; the test then calls CompleteLoad, FailLoad,
 * Close and the like to raise the events the game listens to. Events run synchronously, so the
 * game's handlers have finished when such a call returns.
 */
using Floatmend.Game.Platform.Ads;

namespace Floatmend.Game.Tests.Monetisation;

/// <summary>An advertising SDK whose ads load, fail, show, pay and close exactly when a test says so.</summary>
public sealed class ScriptedAdNetwork : IAdvertisingSdk
{
    private readonly Dictionary<MediatedNetworks, bool> _consents = new();

    public List<ScriptedBanner> Banners { get; } = new();
    public List<ScriptedInterstitial> Interstitials { get; } = new();
    public List<ScriptedRewarded> Rewardeds { get; } = new();

    /// <summary>
    /// The newest banner, like the two properties below for their kinds; indexing from the end
    /// throws if the game has not created one yet.
    /// </summary>
    public ScriptedBanner Banner => Banners[^1];
    public ScriptedInterstitial Interstitial => Interstitials[^1];
    public ScriptedRewarded Rewarded => Rewardeds[^1];

    /// <summary>
    /// Calls back before returning, so callers must be ready for the callback during Initialize.
    /// </summary>
    public void Initialize(Action onInitialized) => onInitialized();

    public void SetUserConsent(MediatedNetworks network, bool consent) => _consents[network] = consent;
    /// <summary>
    /// A network whose consent was never set reads as false.
    /// </summary>
    public bool GetUserConsent(MediatedNetworks network) => _consents.GetValueOrDefault(network);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => Add(Banners, new ScriptedBanner(adUnitId));
    public IInterstitialAd CreateInterstitial(string adUnitId) => Add(Interstitials, new ScriptedInterstitial(adUnitId));
    public IRewardedAd CreateRewarded(string adUnitId) => Add(Rewardeds, new ScriptedRewarded(adUnitId));

    /// <summary>
    /// Returns the same instance it stores, so the test scripts the very object the game holds.
    /// </summary>
    private static T Add<T>(List<T> list, T ad)
    {
        list.Add(ad);
        return ad;
    }
}

public sealed class ScriptedBanner(string adUnitId) : IBannerView
{
    public string AdUnitId { get; } = adUnitId;
    public int LoadCount { get; private set; }
    public bool IsDestroyed { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdLoadFailed;

    public bool IsLoaded { get; private set; }
    public bool IsVisible { get; private set; }

    public void LoadAd(AdRequest request) => LoadCount++;
    public void Show() => IsVisible = true;
    public void Hide() => IsVisible = false;
    public void Destroy() => IsDestroyed = true;

    /// <summary>
    /// Sets the flag before raising the event, so a handler that checks IsLoaded already sees true.
    /// </summary>
    public void CompleteLoad()
    {
        IsLoaded = true;
        OnAdLoaded?.Invoke();
    }

    public void FailLoad(string error) => OnAdLoadFailed?.Invoke(error);
}

public sealed class ScriptedInterstitial(string adUnitId) : IInterstitialAd
{
    private bool _loaded;

    public string AdUnitId { get; } = adUnitId;
    public int LoadCount { get; private set; }
    public int ShowCount { get; private set; }
    public bool IsDestroyed { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public bool IsLoaded() => _loaded;
    public void LoadAd(AdRequest request) => LoadCount++;
    public void Destroy() => IsDestroyed = true;

    /// <summary>
    /// Showing uses up the loaded ad: the flag falls before OnAdOpening, so a handler sees IsLoaded
    /// as false and another CompleteLoad is needed to make it true again.
    /// </summary>
    public void Show()
    {
        ShowCount++;
        _loaded = false;
        OnAdOpening?.Invoke();
    }

    public void CompleteLoad()
    {
        _loaded = true;
        OnAdLoaded?.Invoke();
    }

    public void FailLoad(string error) => OnAdFailedToLoad?.Invoke(error);
    public void Close() => OnAdClosed?.Invoke();
}

public sealed class ScriptedRewarded(string adUnitId) : IRewardedAd
{
    private bool _loaded;

    public string AdUnitId { get; } = adUnitId;
    public int LoadCount { get; private set; }
    public int ShowCount { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action<string>? OnAdFailedToShow;
    public event Action? OnUserEarnedReward;
    public event Action? OnAdClosed;

    public bool IsLoaded() => _loaded;
    public void LoadAd(AdRequest request) => LoadCount++;
    public void Destroy() { }

    /// <summary>
    /// Raises no event, unlike the interstitial; the test decides what follows with FailShow,
    /// EarnReward or Close.
    /// </summary>
    public void Show()
    {
        ShowCount++;
        _loaded = false;
    }

    public void CompleteLoad()
    {
        _loaded = true;
        OnAdLoaded?.Invoke();
    }

    public void FailLoad(string error) => OnAdFailedToLoad?.Invoke(error);
    public void FailShow(string error) => OnAdFailedToShow?.Invoke(error);
    /// <summary>
    /// Kept apart from Close, so a test can close a video without a reward or choose the order of
    /// the two.
    /// </summary>
    public void EarnReward() => OnUserEarnedReward?.Invoke();
    public void Close() => OnAdClosed?.Invoke();
}
