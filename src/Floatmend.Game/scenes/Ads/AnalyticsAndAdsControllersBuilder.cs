using Assets.Scripts.Controllers;
using Floatmend.Game.Platform;

namespace Floatmend.Game.Scenes.Ads;

/// <summary>Wires analytics, Facebook app events, attribution and advertising under the registry, as an editor would.</summary>
public static class AnalyticsAndAdsControllersBuilder
{
    /// <summary>How the registry gets its outside services; tests put recorders here.</summary>
    public static Func<GameConfiguration, OutsideServices> Services { get; set; } = DesktopServices;

    /// <summary>The desktop stand-ins, their ads drawn over the game by the ad overlay.</summary>
    public static OutsideServices DesktopServices(GameConfiguration settings) =>
        OutsideServices.Desktop(settings, parent => new AdOverlayPresenter(parent));

    public static void Build(ControllerManager registry, GameConfiguration settings)
    {
        var root = registry.GameObject;
        var services = Services(settings);

        registry.FacebookController = root.AddComponent<FacebookController>();
        registry.FacebookController.Configure(services.Facebook);

        registry.TenjinController = root.AddComponent<TenjinController>();
        registry.TenjinController.Configure(services.Tenjin);

        registry.AnalyticsController = root.AddComponent<AnalyticsController>();
        registry.AnalyticsController.Configure(services.Firebase, services.GameAnalytics, services.CrashReporter);

        registry.AdvertisementController = root.AddComponent<AdvertisementController>();
        registry.AdvertisementController.Configure(services.CreateAdvertisingSdk(root.Transform), settings.Advertising.AdUnits,
            services.GameAnalytics);
    }
}
