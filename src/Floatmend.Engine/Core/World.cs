namespace Floatmend.Engine;

/// <summary>The one world of the process: every live object, the behaviours the loop drives, the destroy queue.</summary>
internal static partial class World
{
    internal static readonly List<GameObject> Objects = new();
    internal static readonly List<Behaviour> Behaviours = new();

    private static readonly Stack<List<GameObject>> _nodeLists = new();
    private static readonly Stack<List<Component>> _componentLists = new();

    /// <summary>Changes whenever an object is switched on or off or moves to another parent.</summary>
    internal static int HierarchyVersion { get; private set; }

    internal static void HierarchyChanged() => HierarchyVersion++;

    internal static Scene SceneForNewObjects => SceneManager.SceneForNewObjects;

    internal static void Reset()
    {
        foreach (var go in Objects)
        {
            go.IsDestroyed = true;
            foreach (var c in go.Components) c.IsDestroyed = true;
        }
        Objects.Clear();
        Behaviours.Clear();
        foreach (var members in _passMembers) members.Clear();
        _behaviourDestroyed = false;
        _objectDestroyed = false;
        _startQueue.Clear();
        _destroyQueue.Clear();
        _destroying.Clear();
        _delayedDestroys.Clear();
        _batchPending.Clear();
        _batchDepth = 0;
        _nodeLists.Clear();
        _componentLists.Clear();
        // Stamps of objects made after this start again from scratch, below any number a counter reaches.
        HierarchyVersion = 0;
        _passNumber = 0;
        PhysicsCollider.ResetIds();
    }

    internal static void Register(GameObject go) => Objects.Add(go);

    internal static T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in Objects)
        {
            // The first match in order of creation wins, and objects of a held scene stay hidden
            // until it is released.
            if (go.IsDestroyed || !go.ActiveInHierarchy || SceneManager.IsHeld(go.Scene)) continue;
            foreach (var c in go.Components)
                if (c is T match && !c.IsDestroyed) return match;
        }
        return null;
    }
}
