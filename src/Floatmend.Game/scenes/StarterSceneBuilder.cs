/*
 * Assembles the starter scene in code. BuildRegistry puts the controllers on one object and stores
 * references to them in the ControllerManager, partly through three builders that receive the same
 * registry. Build then creates the loading screen and hands it, with the name of the scene to
 * load, to the StarterSceneController. Controllers are added first and configured afterwards, so a
 * Configure call or field assignment has to follow its AddComponent.
 */
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Designer;
using Floatmend.Game.Platform;
using Floatmend.Game.Platform.Notifications;
using Floatmend.Game.Scenes.Ads;
using Floatmend.Game.Scenes.Backend;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Popups;
using Floatmend.Game.Scenes.Store;

namespace Floatmend.Game.Scenes;

/// <summary>
/// The starter scene: the registry with every long-lived controller (wired here, as an editor would), the scene-change
/// overlay, the start-up controller, the loading screen and the tween warm-up.
/// </summary>
public static class StarterSceneBuilder
{
    /// <summary>
    /// Lower than StoreDialogPresenter.SortOrder (13000), so an open payment dialog stays above the
    /// scene-change overlay.
    /// </summary>
    public const int OverlaySortOrder = 10000;

    public static void Build(Scene scene)
    {
        SplashCamera.Create();
        BuildRegistry();
        var loadingUI = LoadingScreenBuilder.Build();

        var starter = new GameObject("StarterSceneController").AddComponent<StarterSceneController>();
        starter._loadingUI = loadingUI;
        // Without a designer launch, Current is null and null == true gives false, so the
        // configured scene is taken; only a launch with OpenEditor set leads to the editor scene.
        starter._sceneToLoad = DesignerLaunch.Current?.OpenEditor == true ? SceneNames.EditorScene : GameConfiguration.Current.Application.SceneToLoad;

        StarterOptimizationBuilder.Build();

    }

    private static ControllerManager BuildRegistry()
    {
        var registryObject = new GameObject("ControllerManager");
        // The registry must be the first component awakened in this scene.
        var registry = registryObject.AddComponent<ControllerManager>();

        registry.TimeController = registryObject.AddComponent<TimeController>();
        registry.BackButtonController = registryObject.AddComponent<BackButtonController>();
        registry.SceneLoadingController = BuildSceneLoading(registryObject.Transform);
        ProfileControllersBuilder.Build(registry, GameConfiguration.Current);
        BackendControllersBuilder.Build(registry, GameConfiguration.Current);
        AnalyticsAndAdsControllersBuilder.Build(registry, GameConfiguration.Current);
        registryObject.AddComponent<DataProblemNotice>();
        registryObject.AddComponent<SaveRetry>();
        registry.LifeController = registryObject.AddComponent<LifeController>();
        registry.FreeGoldController = registryObject.AddComponent<FreeGoldController>();
        registry.NotificationController = registryObject.AddComponent<NotificationController>();
        registry.NotificationController.Configure(LocalNotificationServiceFactory.Create());
        registry.PurchaseController = registryObject.AddComponent<PurchaseController>();
        // Create is a replaceable delegate, so the store is whatever the factory holds when this
        // runs; a replacement must be in place before the scene is built.
        registry.PurchaseController.Configure(InAppStoreFactory.Create(GameConfiguration.Current, registryObject.Transform));
        // The same component serves both roles, so this must come after PurchaseController is
        // assigned, or the restorer would be null.
        registry.PurchaseRestorer = registry.PurchaseController;
        registry.SubscriptionController = registryObject.AddComponent<SubscriptionController>();
        registry.RewardController = registryObject.AddComponent<RewardController>();
        // Both the setting and a designer launch are required; otherwise DesignerToolsController
        // is not assigned here and the debug panel is not built.
        if (GameConfiguration.Current.Tools.DesignerTools && DesignerLaunch.Current is { } launch)
        {
            registry.DesignerToolsController = registryObject.AddComponent<DesignerToolsController>();
            registry.DesignerToolsController.Configure(launch, Gameplay.RingTemplates.Catalog);
            DebugPanel.DebugPanelBuilder.Build(registryObject.Transform);
        }
        return registry;
    }

    private static SceneLoadingController BuildSceneLoading(Transform registry)
    {
        var holder = new GameObject("SceneLoadingController", registry);
        var controller = holder.AddComponent<SceneLoadingController>();
        var canvas = UiFactory.Canvas("SceneChangeOverlay", OverlaySortOrder, holder.Transform);
        var dark = UiFactory.FullImage("DarkImage", canvas.Transform, Palette.Overlay);
        // Starts inactive so that it does not cover the loading screen; the controller keeps the
        // image itself and can activate it later.
        dark.GameObject.SetActive(false);
        controller._darkImage = dark;
        return controller;
    }
}
