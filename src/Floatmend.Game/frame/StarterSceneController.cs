using System.Collections;
using Assets.Scripts.UI;
using Floatmend.Engine;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>Runs start-up in the starter scene: local profile first, then the preparation routine and the first scene.</summary>
public sealed class StarterSceneController : Behaviour
{
    public LoadingUI _loadingUI = null!;
    public string _sceneToLoad = SceneNames.GameplayScene;

    private TimeController _timeController = null!;
    private SceneLoadingController _sceneLoadingController = null!;
    private readonly TeskLogController _logController = new(TeskLogLevels.Log, "StarterSceneController");

    protected override void Start()
    {
        var registry = ControllerManager.Instance!;
        _timeController = registry.TimeController;
        _sceneLoadingController = registry.SceneLoadingController;

        _logController.Log("Start-up begins");
        registry.UserController.InitUser(OnInitializeUser);
    }

    public void OnInitializeUser() => StartCoroutine(PrepareAndOpenFirstScene());

    private IEnumerator PrepareAndOpenFirstScene()
    {
        yield return null;
        yield return null;

        var registry = ControllerManager.Instance!;
        registry.SyncController.Init();
        registry.UserController.IncreaseSessionCount();

        _loadingUI.LoadingCompleted();

        GC.Collect();
        yield return Resources.UnloadUnusedAssets();
        GC.Collect();

        yield return new WaitForSeconds(0.25f);
        _sceneLoadingController.OpenScene(_sceneToLoad, true);
        registry.AdvertisementController.Initialize();
    }
}
