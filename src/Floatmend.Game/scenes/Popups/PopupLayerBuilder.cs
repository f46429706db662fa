/*
 * Creates the popup controller with its canvas and backdrop, and registers a template for each
 * kind of popup. The popups themselves are not placed here; the controller only receives the
 * templates. Three of them are made from the given settings, while the others are shared static
 * ones.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Platform;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Lives;

namespace Floatmend.Game.Scenes.Popups;

/// <summary>
/// The scene-surviving popup layer under the registry: a canvas above the game's screens and below the
/// scene-change overlay, the dimming backdrop, the popup templates and the update blocker.
/// </summary>
public static class PopupLayerBuilder
{
    /// <summary>
    /// Far above the level map's canvas at 300, so popups cover the map as well.
    /// </summary>
    public const int PopupSortOrder = 5000;
    public const int BlockerSortOrder = 9000;

    /// <summary>The layer, its popups wired with the pages and addresses of <paramref name="settings"/>.</summary>
    public static PopupController Build(Transform registry, GameConfiguration settings)
    {
        var holder = new GameObject("PopupController", registry);
        var controller = holder.AddComponent<PopupController>();
        // The canvas is a child of the holder, which is a child of the registry, so the whole
        // layer lives and goes with the registry.
        var canvas = UiFactory.Canvas("PopupCanvas", PopupSortOrder, holder.Transform);
        var dark = UiFactory.FullImage("DarkImage", canvas.Transform, Palette.Dim);
        // The backdrop stretches over the canvas and starts inactive, because no popup is open
        // yet.
        dark.GameObject.SetActive(false);
        controller.Configure(canvas.Transform, dark.GameObject, new FileCrashReporter(Application.PersistentDataPath));
        controller.MessagePopupTemplate = MessagePopupBuilder.Template;
        // This template depends on the store page, so it is made per call from the settings, as
        // are the GDPR and settings popups with the legal data.
        controller.RateUsPopupTemplate = RateUsPopupBuilder.Template(settings.Store.GamePageUrl);
        controller.GDPRPopupTemplate = GDPRPopupBuilder.Template(settings.Legal);
        controller.NoGoldWarningPopupTemplate = NoGoldWarningPopupBuilder.Template;
        controller.DataProblemPopupTemplate = MessagePopupBuilder.DataProblemTemplate;
        controller.LifePopupTemplate = LifePopupBuilder.Template;
        controller.LeaderboardPopupTemplate = Leaderboard.LeaderboardPopupBuilder.Template;
        controller.GuildPopupTemplate = Guild.GuildPopupBuilder.Template;
        controller.SettingsPopupTemplate = Settings.SettingsPopupBuilder.Template(settings.Legal);
        controller.NicknamePopupTemplate = Settings.NicknamePopupBuilder.Template;
        controller.NoConnectionPopupTemplate = Settings.NoConnectionPopupBuilder.Template;
        controller.StorePopupTemplate = StorePopupBuilder.Template;
        controller.SubscriptionBasicOfferPopupTemplate = Subscriptions.SubscriptionOfferPopupBuilder.BasicTemplate;
        controller.SubscriptionAdvancedOfferPopupTemplate = Subscriptions.SubscriptionOfferPopupBuilder.AdvancedTemplate;
        controller.SubscriptionRewardPopupTemplate = Subscriptions.SubscriptionRewardPopupBuilder.Template;
        return controller;
    }
}
