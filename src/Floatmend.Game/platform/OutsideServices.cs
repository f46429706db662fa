using Floatmend.Engine;
using Floatmend.Game.Platform.Ads;
using Floatmend.Game.Platform.Analytics;
using Floatmend.Game.Platform.Facebook;

namespace Floatmend.Game.Platform;

/// <summary>The outside services that analytics and advertising talk to, made once when the registry is built.</summary>
public sealed record OutsideServices(
    IFirebaseAnalyticsService Firebase,
    IGameAnalyticsService GameAnalytics,
    ITenjinService Tenjin,
    IFacebookSdk Facebook,
    ICrashReporter CrashReporter,
    Func<Transform, IAdvertisingSdk> CreateAdvertisingSdk)
{
    /// <summary>
    /// The desktop stand-ins: event files in the user's data folder and the desktop ad network, whose ads
    /// <paramref name="overlays"/> draws (the platform knows no screens).
    /// </summary>
    public static OutsideServices Desktop(GameConfiguration settings, Func<Transform, IAdOverlayPresenter> overlays)
    {
        var data = Application.PersistentDataPath;
        IServiceEventSink File(string service) =>
            new JsonLinesEventWriter(settings.Analytics.EventFilePath(data, service), TimeProvider.System);

        return new OutsideServices(
            new DesktopFirebaseAnalytics(File(DesktopFirebaseAnalytics.ServiceName)),
            new DesktopGameAnalytics(File(DesktopGameAnalytics.ServiceName)),
            new DesktopTenjin(File(DesktopTenjin.ServiceName), new InstallAttributionFile(Path.Combine(data, InstallAttributionFile.FileName))),
            new DesktopFacebookSdk(File(DesktopFacebookSdk.ServiceName)),
            new FileCrashReporter(data),
            parent => CreateDesktopAdNetwork(parent, settings.Advertising.Network, overlays, File(DesktopAdvertisingSdk.ServiceName)));
    }

    private static DesktopAdvertisingSdk CreateDesktopAdNetwork(Transform parent, AdNetworkSettings settings,
        Func<Transform, IAdOverlayPresenter> overlays, IServiceEventSink sink)
    {
        var holder = new GameObject("DesktopAdNetwork", parent);
        var sdk = holder.AddComponent<DesktopAdvertisingSdk>();
        sdk.Configure(new AdNetworkSimulation(settings, EngineRandom.NewStream()), overlays(holder.Transform), sink);
        return sdk;
    }
}
