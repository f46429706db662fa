namespace Floatmend.Engine;

internal static partial class World
{
    internal static void OnParentChanged(GameObject go)
    {
        var scene = go.Transform.Parent?.GameObject.Scene;
        if (scene is not null) SetScene(go, scene);
    }

    private static void SetScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        for (var i = 0; i < go.Transform.ChildCount; i++) SetScene(go.Transform.GetChild(i).GameObject, scene);
    }

    internal static void KeepAcrossLoads(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        SetScene(root, SceneManager.DontDestroyScene);
    }

    /// <summary>Unloads every root of the loaded scenes at once (scene replacement), but kept objects and a preloaded
    /// scene.</summary>
    internal static void UnloadScenesExceptKept() =>
        DestroyRoots(o => o.Scene != SceneManager.DontDestroyScene && !SceneManager.IsHeld(o.Scene));

    /// <summary>Destroys every root of one scene at once.</summary>
    internal static void DestroyScene(Scene scene) => DestroyRoots(o => o.Scene == scene);

    private static void DestroyRoots(Func<GameObject, bool> belongs)
    {
        var roots = Objects.Where(o => !o.IsDestroyed && o.Transform.Parent is null && belongs(o)).ToArray();
        foreach (var root in roots) DestroyNow(root);
        RemoveDestroyedBehaviours();
        RemoveDestroyedObjects();
    }
}
