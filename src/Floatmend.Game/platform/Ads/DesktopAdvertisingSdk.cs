using System.Collections;
using Floatmend.Engine;
using Floatmend.Game.Platform.Analytics;

namespace Floatmend.Game.Platform.Ads;

/// <summary>
/// The desktop advertising network: loads ads after a delay with fills and failures drawn from the settings, and
/// shows them as overlays in the window. Its timers run on real time, so a paused game does not stop them.
/// </summary>
public sealed class DesktopAdvertisingSdk : Behaviour, IAdvertisingSdk
{
    public const string ServiceName = "ads";

    private AdNetworkSimulation _simulation = new(new AdNetworkSettings(), EngineRandom.NewStream());
    private IAdOverlayPresenter? _presenter;
    private IServiceEventSink? _sink;

    public void Configure(AdNetworkSimulation simulation, IAdOverlayPresenter presenter, IServiceEventSink? sink)
    {
        _simulation = simulation;
        _presenter = presenter;
        _sink = sink;
    }

    internal AdNetworkSettings Settings => _simulation.Settings;
    internal IAdOverlayPresenter? Presenter => _presenter;

    public void Initialize(Action onInitialized)
    {
        Report("initialize");
        StartCoroutine(NextFrame(onInitialized));
    }

    public void SetUserConsent(MediatedNetworks network, bool consent)
    {
        Report("consent", ("network", network.ToString()), ("consent", consent));
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new DesktopBannerView(this, adUnitId);
    public IInterstitialAd CreateInterstitial(string adUnitId) => new DesktopInterstitialAd(this, adUnitId);
    public IRewardedAd CreateRewarded(string adUnitId) => new DesktopRewardedAd(this, adUnitId);

    /// <summary>Runs one simulated load and calls back with null for an ad, or the error message.</summary>
    internal void Load(string format, string adUnitId, Action<string?> onDone)
    {
        var outcome = _simulation.NextLoad();
        Report("load_requested", ("format", format), ("adUnitId", adUnitId));
        StartCoroutine(AfterRealtime(outcome.DelaySeconds, () =>
        {
            if (outcome.IsFilled) Report("loaded", ("format", format), ("adUnitId", adUnitId));
            else Report("load_failed", ("format", format), ("adUnitId", adUnitId), ("error", outcome.Error!));
            onDone(outcome.Error);
        }));
    }

    internal string? NextShowFailure() => _simulation.NextShowFailure();

    internal void Report(string name, params (string Name, object Value)[] parameters) =>
        _sink?.Write(ServiceEvent.Of(ServiceName, name, parameters));

    private static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    private static IEnumerator AfterRealtime(double seconds, Action action)
    {
        yield return new WaitForSecondsRealtime((float)seconds);
        action();
    }
}
