/*
 * Destroys objects and components, either later through a queue or at once through DestroyNow.
 * Destroy puts its target in the queue or, with a delay, in a timed list that
 * ProcessDelayedDestroys moves to the queue when due. FlushDestroyQueue passes the queued targets
 * to DestroyNow, which runs the callbacks and marks them destroyed. Marked objects and behaviours
 * stay in the world's lists until a sweep removes them together, so readers of those lists must
 * check IsDestroyed.
 */
namespace Floatmend.Engine;

internal static partial class World
{
    private static List<EngineObject> _destroyQueue = new();
    private static List<EngineObject> _destroying = new();
    private static readonly List<(EngineObject Target, float DueTime)> _delayedDestroys = new();
    private static bool _behaviourDestroyed;
    // Destroyed objects leave the object list in one sweep, not one search each: a level's teardown destroys
    // thousands, and every reader of the list skips destroyed ones meanwhile.
    private static bool _objectDestroyed;

    /// <summary>
    /// A delay of zero or less queues the target straight away, and only once; null and destroyed
    /// targets are ignored.
    /// </summary>
    internal static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delaySeconds > 0f) _delayedDestroys.Add((obj, Time.TimeSinceStart + delaySeconds));
        else if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    internal static void ProcessDelayedDestroys()
    {
        // Backwards, so that RemoveAt does not shift entries still to be visited.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (target.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            // The small margin absorbs float rounding: a target due at 2.0 is queued when the
            // clock reads 1.9999995.
            if (Time.TimeSinceStart + 1e-6f < due) continue;
            _delayedDestroys.RemoveAt(i);
            if (!_destroyQueue.Contains(target)) _destroyQueue.Add(target);
        }
    }

    internal static void FlushDestroyQueue()
    {
        // Destroying may queue more (OnDestroy handlers); drain until quiet.
        while (_destroyQueue.Count > 0)
        {
            (_destroyQueue, _destroying) = (_destroying, _destroyQueue);
            // The lists were swapped first, so a Destroy call from a handler fills the other list
            // and not the one being enumerated. A target already destroyed along with its parent
            // is skipped by DestroyNow.
            foreach (var obj in _destroying) DestroyNow(obj);
            _destroying.Clear();
        }
        if (_behaviourDestroyed) RemoveDestroyedBehaviours();
        if (_objectDestroyed) RemoveDestroyedObjects();
    }

    private static void RemoveDestroyedObjects()
    {
        _objectDestroyed = false;
        Objects.RemoveAll(o => o.IsDestroyed);
    }

    private static void RemoveDestroyedBehaviours()
    {
        _behaviourDestroyed = false;
        Behaviours.RemoveAll(b => b.IsDestroyed);
        // A behaviour also sits in the list of each pass its type overrides, so those are swept
        // with the main list.
        foreach (var members in _passMembers) members.RemoveAll(b => b.IsDestroyed);
    }

    internal static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj is GameObject go)
        {
            // Lists from a pool: OnDestroy handlers may destroy other objects right away, inside this call.
            var nodes = _nodeLists.Count > 0 ? _nodeLists.Pop() : new List<GameObject>();
            var components = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
            CollectAll(go, nodes);
            // Handlers run in two rounds: the whole subtree is disabled first, and only then does
            // any OnDestroy of it run.
            var wasActive = go.ActiveInHierarchy;
            if (wasActive)
            {
                foreach (var node in nodes)
                {
                    components.Clear();
                    // Works on a copy, because a handler may add or remove components on this
                    // object.
                    components.AddRange(node.Components);
                    foreach (var c in components)
                    {
                        // Tested again for each component, since an earlier OnDisable may have
                        // destroyed it or switched its object off.
                        if (c is Behaviour { Awoken: true, Enabled: true } b && node.ActiveInHierarchy && !b.IsDestroyed)
                            DisableBehaviour(b);
                    }
                }
            }

            foreach (var node in nodes)
            {
                components.Clear();
                components.AddRange(node.Components);
                foreach (var c in components)
                {
                    // A component that was never awakened gets no OnDestroy, but is still marked
                    // destroyed.
                    if (c.Awoken) c.InvokeDestroy();
                    c.IsDestroyed = true;
                    if (c is Behaviour) _behaviourDestroyed = true;
                    if (c is Behaviour b) RoutineRunner.StopAll(b);
                }
                node.IsDestroyed = true;
                _objectDestroyed = true;
            }
            // Only the root is unlinked, and after the callbacks, so OnDestroy handlers can still
            // reach the parent; the objects below keep their links to each other.
            go.Transform.DetachFromParent();
            nodes.Clear();
            components.Clear();
            _nodeLists.Push(nodes);
            _componentLists.Push(components);
            return;
        }

        if (obj is Component component)
        {
            // A Transform cannot go alone: destroying it destroys its whole object and the
            // children.
            if (component is Transform) { DestroyNow(component.GameObject); return; }
            if (component is Behaviour { Awoken: true, Enabled: true } b && b.GameObject.ActiveInHierarchy) DisableBehaviour(b);
            if (component.Awoken) component.InvokeDestroy();
            component.IsDestroyed = true;
            if (component is Behaviour) _behaviourDestroyed = true;
            if (component is Behaviour behaviour) RoutineRunner.StopAll(behaviour);
            // Here the object lives on, so the component must leave its list; when a whole object
            // is destroyed, the list is left as it is.
            component.GameObject.RemoveComponent(component);
        }
    }

    /// <summary>
    /// Takes inactive objects too, unlike CollectActiveSubtree: they may have been awakened earlier
    /// and are owed their OnDestroy. Parents come before their children.
    /// </summary>
    private static void CollectAll(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        for (var i = 0; i < go.Transform.ChildCount; i++) CollectAll(go.Transform.GetChild(i).GameObject, into);
    }
}
