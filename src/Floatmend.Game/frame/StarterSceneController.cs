using System.Collections;
using Assets.Scripts.UI;
using Floatmend.Engine;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>Runs start-up in the starter scene: local profile first, then the preparation routine and the first scene.</summary>
public sealed class StarterSceneController : Behaviour
{
    internal LoadingUI _loadingUI = null!;
    internal string _sceneToLoad = SceneNames.GameplayScene;

    private UserController _userController = null!;
    private SyncController _syncController = null!;
    private NetworkController _networkController = null!;
    private AnalyticsController _analyticsController = null!;
    private TimeController _timeController = null!;
    private ConfigController _configController = null!;
    private SceneLoadingController _sceneLoadingController = null!;
    private AdvertisementController _advertisementController = null!;
    private readonly TeskLogController _logController = new(TeskLogLevels.Log, "StarterSceneController");

    protected override void Start()
    {
        var registry = ControllerManager.Instance!;
        _userController = registry.UserController;
        _syncController = registry.SyncController;
        _networkController = registry.NetworkController;
        _analyticsController = registry.AnalyticsController;
        _timeController = registry.TimeController;
        _configController = registry.ConfigController;
        _sceneLoadingController = registry.SceneLoadingController;
        _advertisementController = registry.AdvertisementController;

        _logController.Log("Start-up begins");
        _networkController.Init();
        _userController.InitUser(OnInitializeUser);
    }

    public void OnInitializeUser()
    {
        // A stored profile that breaks the skin rules is mended before any screen shows a skin.
        ControllerManager.Instance?.SkinController?.ArrangeSkinData();
        StartCoroutine(PrepareAndOpenFirstScene());
    }

    private IEnumerator PrepareAndOpenFirstScene()
    {
        yield return null;
        yield return null;

        _syncController.Init();
        _userController.IncreaseSessionCount();
        // The store starts once the profile is loaded, so purchases it delivers again meet the goods already granted.
        var purchases = ControllerManager.Instance?.PurchaseController;
        purchases?.ResetVariables();
        purchases?.InitializePurchasing();

        _loadingUI.LoadingCompleted();

        GC.Collect();
        yield return Resources.UnloadUnusedAssets();
        GC.Collect();

        yield return new WaitForSeconds(0.25f);
        _sceneLoadingController.OpenScene(_sceneToLoad, true);
        _advertisementController.Initialize();
    }
}
