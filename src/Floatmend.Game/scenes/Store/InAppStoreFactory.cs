using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Platform;
using Floatmend.Game.Platform.Purchasing;

namespace Floatmend.Game.Scenes.Store;

/// <summary>How the registry gets its in-app store; tests may put their own here.</summary>
public static class InAppStoreFactory
{
    public static Func<GameConfiguration, Transform, IInAppStore> Create { get; set; } = Desktop;

    /// <summary>The desktop store: its ledger in the data folder, its dialog drawn above the game, the signed-in player as buyer.</summary>
    public static IInAppStore Desktop(GameConfiguration settings, Transform parent) =>
        new DesktopStore(settings.Store.Desktop, new StoreLedger(Path.Combine(Application.PersistentDataPath, StoreLedger.FileName)),
            new StoreDialogPresenter(parent), () => ControllerManager.Instance?.UserController.GetUserId() ?? "", () => GameClock.UtcNow);
}
