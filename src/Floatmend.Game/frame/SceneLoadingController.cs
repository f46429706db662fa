/*
 * Carries one scene change through a chain of callbacks: OpenScene records the request,
 * AfterFadeIn clears the popups and loads the transit scene, OpenNextScene saves and loads the
 * target, and OnActiveSceneChanged ends the change. The requested name and the fade choice wait in
 * fields between these steps, so they describe one change at a time. SceneChanged is raised last,
 * after the overlay has faded out if there was a fade.
 */
using System.Collections;
using Assets.Plugins.Tesk;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The only way the scene changes after start-up: through the empty transit scene, optionally behind a dark
/// overlay that fades in before and out after the change.
/// </summary>
public sealed class SceneLoadingController : Behaviour
{
    public event Action<Scene, Scene>? SceneChanged;

    internal Image _darkImage = null!;
    internal float _fadeInSpeed = 0.5f;
    internal float _fadeOutSpeed = 0.5f;
    internal string _emptySceneName = SceneNames.EmptyScene;
    internal Color _darkColor = Color.FromBytes(35, 35, 35, 0);

    private Action? _onEmptySceneLoaded;
    private bool _openWithFadeAnim;
    private string _sceneToOpen = "";
    private Coroutine? _fade;

    /// <summary>Texture upload budget per frame in milliseconds while a scene loads (4) and otherwise (2).</summary>
    public int AsyncUploadTimeSlice { get; private set; } = 2;

    public void OpenScene(string sceneName, bool openWithFadeAnim)
    {
        _openWithFadeAnim = openWithFadeAnim;
        _sceneToOpen = sceneName;
        AsyncUploadTimeSlice = 4;
        Time.TimeScale = 1f;

        if (openWithFadeAnim)
        {
            // Built while the overlay fades in and held until it opens, so the frame of the change only wakes it.
            SceneManager.PreloadScene(sceneName);
            // The fade starts from whatever alpha the image has, so it is put back to the
            // transparent colour first.
            _darkImage.Color = _darkColor;
            _darkImage.GameObject.SetActive(true);
            Fade(1f, _fadeInSpeed, AfterFadeIn);
        }
        else
        {
            AfterFadeIn();
        }
    }

    private void AfterFadeIn()
    {
        Time.TimeScale = 1f;
        var popups = ControllerManager.Instance?.PopupController;
        popups?.ClearPopupQueue();
        popups?.CloseActivePopupImmediate(null);
        LoadEmptyScene(() => StartCoroutine(OpenNextScene(_sceneToOpen)));
    }

    public void LoadEmptyScene(Action onEmptySceneLoaded)
    {
        _onEmptySceneLoaded = onEmptySceneLoaded;
        SceneManager.SceneLoaded += OnTransitSceneLoaded;
        SceneManager.LoadScene(_emptySceneName);
    }

    private void OnTransitSceneLoaded(Scene scene)
    {
        // SceneLoaded reports other scenes too; the handler stays subscribed until the transit
        // scene arrives.
        if (scene.Name != _emptySceneName) return;
        SceneManager.SceneLoaded -= OnTransitSceneLoaded;
        var step = _onEmptySceneLoaded;
        // Cleared before the call, so a step that calls LoadEmptyScene again does not have its new
        // callback wiped.
        _onEmptySceneLoaded = null;
        step.SafeInvoke();
    }

    private IEnumerator OpenNextScene(string sceneName)
    {
        yield return null;
        KeyValueStore.Save();
        // Subscribed only now, with the transit scene already loaded, so that the handler answers
        // to the target scene.
        SceneManager.ActiveSceneChanged += OnActiveSceneChanged;
        SceneManager.LoadScene(sceneName);
    }

    private void OnActiveSceneChanged(Scene previous, Scene next)
    {
        SceneManager.ActiveSceneChanged -= OnActiveSceneChanged;
        AsyncUploadTimeSlice = 2;
        Time.TimeScale = 1f;
        if (!_openWithFadeAnim)
        {
            SceneChanged.SafeInvoke(previous, next);
            return;
        }
        Fade(0f, _fadeOutSpeed, () =>
        {
            _darkImage.GameObject.SetActive(false);
            SceneChanged.SafeInvoke(previous, next);
        });
    }

    private void Fade(float targetAlpha, float seconds, Action onComplete)
    {
        // A stopped fade never reaches its onComplete, so whatever was to follow it is dropped.
        if (_fade is not null) StopCoroutine(_fade);
        _fade = StartCoroutine(FadeOverlay(targetAlpha, seconds, onComplete));
    }

    private IEnumerator FadeOverlay(float targetAlpha, float seconds, Action onComplete)
    {
        var from = _darkImage.Color.A;
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            // With 0.5 seconds from alpha 0 to 1, an elapsed 0.25 gives 0.5.
            _darkImage.Color = _darkImage.Color.WithAlpha(Mathf.Lerp(from, targetAlpha, seconds <= 0 ? 1f : elapsed / seconds));
        }
        // Lands exactly on the target, also when a zero duration skips the loop.
        _darkImage.Color = _darkImage.Color.WithAlpha(targetAlpha);
        // Cleared before the callback, which may start another fade and store it here.
        _fade = null;
        onComplete();
    }
}
