/*
 * Puts replaceable static state back to its starting values, so that what one test changed does
 * not reach the next. The registry and backend endpoint are cleared, the clock is the system's
 * again, and the service factories return to their desktop versions. A new replaceable static
 * needs a line here, or its value would carry over.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers;
using TeskLog;

namespace Floatmend.Game;

/// <summary>Process-wide state of the game, cleared when a test host starts a fresh "process".</summary>
internal static class GameStatics
{
    internal static void Reset()
    {
        ControllerManager.ResetForTests();
        Floatmend.Game.Scenes.Ads.AnalyticsAndAdsControllersBuilder.Services = Floatmend.Game.Scenes.Ads.AnalyticsAndAdsControllersBuilder.DesktopServices;
        CommonUtil.ResetAspectRatio();
        TeskLogController.IsLoggingEnabled = false;
        GameClock.UseSystemClock();
        Floatmend.Game.Platform.Backend.BackendEndpoint.Current = null;
        Floatmend.Game.Platform.Identity.IdentityServiceFactory.Create = Floatmend.Game.Platform.Identity.IdentityServiceFactory.Desktop;
        Floatmend.Game.Scenes.Store.InAppStoreFactory.Create = Floatmend.Game.Scenes.Store.InAppStoreFactory.Desktop;
        Floatmend.Game.Platform.Notifications.LocalNotificationServiceFactory.Create =
            Floatmend.Game.Platform.Notifications.LocalNotificationServiceFactory.Desktop;
    }
}
