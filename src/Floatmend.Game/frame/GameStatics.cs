using Assets.Plugins.Tesk;
using Assets.Scripts.Controllers;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Helpers;
using Floatmend.Engine;
using Floatmend.Game.Platform;
using TeskLog;

namespace Floatmend.Game;

/// <summary>
/// Process-wide state of the game, put back as a fresh process has it. Whoever starts the game calls it right after
/// the engine is opened: the desktop session before each start, a test host before each test.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        GameConfiguration.Current = new GameConfiguration();
        Floatmend.Game.Designer.DesignerLaunch.Current = null;
        SceneManager.ClearRegistrations();
        ControllerManager.ResetForTests();
        TeskSingleton<TeskCoroutineController>.ForgetInstance();
        Floatmend.Game.Scenes.Ads.AnalyticsAndAdsControllersBuilder.Services = Floatmend.Game.Scenes.Ads.AnalyticsAndAdsControllersBuilder.DesktopServices;
        Floatmend.Game.Scenes.Ads.AdCreative.RestartRotation();
        CommonUtil.ResetAspectRatio();
        TeskLogController.IsLoggingEnabled = false;
        GameClock.UseSystemClock();
        Obstacle.ExplodeOrder = 0;
        Floatmend.Game.Platform.Backend.BackendEndpoint.Current = null;
        Floatmend.Game.Platform.Identity.IdentityServiceFactory.Create = Floatmend.Game.Platform.Identity.IdentityServiceFactory.Desktop;
        Floatmend.Game.Scenes.Store.InAppStoreFactory.Create = Floatmend.Game.Scenes.Store.InAppStoreFactory.Desktop;
        Floatmend.Game.Platform.Notifications.LocalNotificationServiceFactory.Create =
            Floatmend.Game.Platform.Notifications.LocalNotificationServiceFactory.Desktop;
        // The wire records the game makes take their salts from its seeded random source and their time from its clock.
        HashStringHelper.RandomRange = EngineRandom.Range;
        Floatmend.Protocol.WireClock.UtcNowSeconds = GameClock.UtcNowSeconds;
    }
}
