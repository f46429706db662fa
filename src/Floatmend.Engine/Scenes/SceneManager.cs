namespace Floatmend.Engine;

/// <summary>
/// Named scenes, each built by a registered builder; loading replaces every loaded scene but kept objects. A scene may
/// be preloaded: built ahead, while another scene runs, and held (not awakened, updated or drawn) until loading it
/// activates it, so that the frame of the change does not pay for building it.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> _builders = new();
    private static string? _pendingLoad;
    private static string? _pendingPreload;
    private static Scene _active = new("Untitled") { IsLoaded = true };
    private static Scene? _preloaded;
    private static List<Component>? _preloadedComponents;

    internal static Scene DontDestroyScene { get; } = new("DontDestroyOnLoad") { IsLoaded = true };
    internal static Scene SceneForNewObjects => _building ?? _active;
    private static Scene? _building;

    /// <summary>Raised after a scene has been built and awakened (for a preloaded scene: when it is activated).</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Raised when the active scene changes (previous, new).</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Raised once a preloaded scene has been built, before anything of it is awakened.</summary>
    public static event Action<Scene>? ScenePreloaded;

    public static void Register(string name, Action<Scene> build) => _builders[name] = build;

    public static Scene GetActiveScene() => _active;

    /// <summary>The scene built ahead and waiting for its activation, if any.</summary>
    public static Scene? PreloadedScene => _preloaded;

    /// <summary>The components of the preloaded scene, not awakened yet; empty when none waits.</summary>
    internal static IReadOnlyList<Component> HeldComponents => _preloadedComponents ?? (IReadOnlyList<Component>)[];

    /// <summary>Asks for <paramref name="name"/> in place of everything loaded; it is built at the start of the next frame,
    /// or, when it was preloaded, activated then.</summary>
    public static void LoadScene(string name)
    {
        if (!CheckRegistered(name)) return;
        _pendingLoad = name;
    }

    /// <summary>
    /// Asks for <paramref name="name"/> to be built at the start of the next frame and held until
    /// <see cref="LoadScene"/> opens it. Loads of other scenes meanwhile leave it waiting; a new preload replaces it.
    /// </summary>
    public static void PreloadScene(string name)
    {
        if (!CheckRegistered(name)) return;
        _pendingPreload = name;
    }

    private static bool CheckRegistered(string name)
    {
        if (_builders.ContainsKey(name)) return true;
        EngineLog.LogError($"Scene '{name}' couldn't be loaded because it has not been added to the build.");
        return false;
    }

    internal static bool HasPendingLoad => _pendingLoad is not null;

    /// <summary>Whether objects of this scene are held by a preload: built, but not part of the running world yet.</summary>
    internal static bool IsHeld(Scene scene) => ReferenceEquals(scene, _preloaded);

    internal static void ProcessPendingLoad()
    {
        // A scene asked to be opened outright needs no held copy as well.
        if (_pendingPreload == _pendingLoad) _pendingPreload = null;
        if (_pendingLoad is not null)
        {
            var name = _pendingLoad;
            _pendingLoad = null;
            Load(name);
        }
        if (_pendingPreload is not null)
        {
            var name = _pendingPreload;
            _pendingPreload = null;
            Preload(name);
        }
    }

    private static void Load(string name)
    {
        var previous = _active;
        World.UnloadScenesExceptKept();
        previous.IsLoaded = false;

        if (_preloaded is { } held && held.Name == name)
        {
            var components = _preloadedComponents!;
            _preloaded = null;
            _preloadedComponents = null;
            Activate(previous, held, () => World.ReleaseHeld(components));
            return;
        }

        var scene = new Scene(name);
        Activate(previous, scene, () => Build(scene, name));
    }

    private static void Activate(Scene previous, Scene scene, Action buildOrAwaken)
    {
        World.BeginBatch();
        try
        {
            buildOrAwaken();
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
        finally
        {
            _active = scene;
            scene.IsLoaded = true;
            World.EndBatch();
        }
        ActiveSceneChanged?.Invoke(previous, scene);
        SceneLoaded?.Invoke(scene);
    }

    private static void Build(Scene scene, string name)
    {
        _building = scene;
        try
        {
            _builders[name](scene);
        }
        finally
        {
            _building = null;
        }
    }

    private static void Preload(string name)
    {
        DiscardPreloaded();
        var scene = new Scene(name);
        _preloaded = scene;
        World.BeginBatch();
        try
        {
            Build(scene, name);
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
        finally
        {
            _preloadedComponents = World.EndBatchHeld();
        }
        ScenePreloaded?.Invoke(scene);
    }

    // Nothing of a held scene was awakened, so it goes without any of its callbacks.
    private static void DiscardPreloaded()
    {
        if (_preloaded is not { } held) return;
        _preloaded = null;
        _preloadedComponents = null;
        World.DestroyScene(held);
    }

    internal static void Reset()
    {
        _pendingLoad = null;
        _pendingPreload = null;
        _building = null;
        _preloaded = null;
        _preloadedComponents = null;
        _active = new Scene("Untitled") { IsLoaded = true };
        SceneLoaded = null;
        ActiveSceneChanged = null;
        ScenePreloaded = null;
    }

    public static void ClearRegistrations() => _builders.Clear();
}
