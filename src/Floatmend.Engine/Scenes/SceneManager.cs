namespace Floatmend.Engine;

/// <summary>Named scenes, each built by a registered builder; loading replaces every loaded scene but kept objects.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> _builders = new();
    private static string? _pendingLoad;
    private static Scene _active = new("Untitled") { IsLoaded = true };

    internal static Scene DontDestroyScene { get; } = new("DontDestroyOnLoad") { IsLoaded = true };
    internal static Scene SceneForNewObjects => _building ?? _active;
    private static Scene? _building;

    /// <summary>Raised after a scene has been built and awakened.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Raised when the active scene changes (previous, new).</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged;

    public static void Register(string name, Action<Scene> build) => _builders[name] = build;

    public static bool IsRegistered(string name) => _builders.ContainsKey(name);

    public static Scene GetActiveScene() => _active;

    /// <summary>Asks for <paramref name="name"/> in place of everything loaded; it is built at the start of the next frame.</summary>
    public static void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            EngineLog.LogError($"Scene '{name}' couldn't be loaded because it has not been added to the build.");
            return;
        }
        _pendingLoad = name;
    }

    internal static bool HasPendingLoad => _pendingLoad is not null;

    internal static void ProcessPendingLoad()
    {
        if (_pendingLoad is null) return;
        var name = _pendingLoad;
        _pendingLoad = null;

        var previous = _active;
        World.UnloadScenesExceptKept();
        previous.IsLoaded = false;

        var scene = new Scene(name);
        _building = scene;
        World.BeginBatch();
        try
        {
            _builders[name](scene);
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
        finally
        {
            _building = null;
            _active = scene;
            scene.IsLoaded = true;
            World.EndBatch();
        }
        ActiveSceneChanged?.Invoke(previous, scene);
        SceneLoaded?.Invoke(scene);
    }

    internal static void Reset()
    {
        _pendingLoad = null;
        _building = null;
        _active = new Scene("Untitled") { IsLoaded = true };
        SceneLoaded = null;
        ActiveSceneChanged = null;
    }

    public static void ClearRegistrations() => _builders.Clear();
}
