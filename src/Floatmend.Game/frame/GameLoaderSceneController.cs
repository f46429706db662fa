/*
 * Waits one frame in a coroutine, then loads the starter scene and logs its arrival.
 */
using System.Collections;
using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>The first scene's only job: open the starter scene one frame after launch.</summary>
public sealed class GameLoaderSceneController : Behaviour
{
    private string _starterSceneName = SceneNames.StarterScene;

    protected override void Awake()
    {
        EngineLog.LogWarning("Starter Scene Loading!");
        StartCoroutine(LoadStarterScene());
    }

    private IEnumerator LoadStarterScene()
    {
        yield return null;
        // Attached before the load begins, so the event is caught even if loading finishes at
        // once.
        SceneManager.SceneLoaded += OnSceneLoaded;
        SceneManager.LoadScene(_starterSceneName);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != _starterSceneName) return;
        // Detached after the first match, so later loads of the starter scene are not logged here.
        SceneManager.SceneLoaded -= OnSceneLoaded;
        EngineLog.LogWarning("Starter Scene Loaded!");
    }
}
