/*
 * Runs the awake, enable and disable callbacks as components are added and objects switched on or
 * off. A new component is awakened at once if its object is active, or waits in the pending list
 * while a batch is open. Awakening leads to EnableBehaviour, which queues the first Start for
 * RunStarts. Activate and Deactivate first collect the affected objects and only then call
 * handlers, so a handler that changes the hierarchy does not disturb the walk.
 */
namespace Floatmend.Engine;

internal static partial class World
{
    internal static void OnComponentAdded(Component component)
    {
        // Registered even while inactive, since RunPass checks the state itself; the flag keeps a
        // behaviour from entering the lists twice.
        if (component is Behaviour b && !b.Registered)
        {
            b.Registered = true;
            Behaviours.Add(b);
            var passes = PassesOf(b.GetType());
            for (var p = 0; p < passes.Length; p++)
                if (passes[p]) _passMembers[p].Add(b);
        }
        if (_batchDepth > 0) { _batchPending.Add(component); return; }
        if (component.GameObject.ActiveInHierarchy) Awaken(component);
    }

    private static void Awaken(Component c)
    {
        // Set before the callback, so that an activation caused by Awake itself does not awaken
        // the component again.
        c.Awoken = true;
        c.InvokeAwake();
        // Checked after Awake, which may have disabled or destroyed the behaviour or switched its
        // object off.
        if (c is Behaviour b && b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) EnableBehaviour(b);
    }

    internal static void EnableBehaviour(Behaviour b)
    {
        // Enabled during pass 7, it is stamped 7 and RunPass skips it there; pass 8 may call it.
        b.EnabledInPass = _passNumber;
        b.OnEnable();
        if (!b.Started && !b.InStartQueue)
        {
            b.InStartQueue = true;
            _startQueue.Add(b);
        }
    }

    internal static void DisableBehaviour(Behaviour b)
    {
        RoutineRunner.StopAll(b);
        b.OnDisable();
    }

    internal static void Activate(GameObject go)
    {
        // Popped from a stack because handlers may call Activate again; the nested call then gets
        // a list of its own.
        var nodes = _nodeLists.Count > 0 ? _nodeLists.Pop() : new List<GameObject>();
        CollectActiveSubtree(go, nodes);
        foreach (var node in nodes)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                if (!c.Awoken)
                {
                    if (_batchDepth > 0)
                    {
                        // OnComponentAdded may have queued it already, and switching an object off
                        // and on within a batch comes here again.
                        if (!_batchPending.Contains(c)) _batchPending.Add(c);
                    }
                    else
                    {
                        Awaken(c);
                    }
                }
                else if (c is Behaviour b && b.Enabled)
                {
                    EnableBehaviour(b);
                }
            }
        }
        nodes.Clear();
        _nodeLists.Push(nodes);
    }

    internal static void Deactivate(GameObject go)
    {
        var nodes = _nodeLists.Count > 0 ? _nodeLists.Pop() : new List<GameObject>();
        CollectSubtreeWithActiveSelf(go, nodes);
        foreach (var node in nodes)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Behaviour { Awoken: true, Enabled: true, IsDestroyed: false } b) DisableBehaviour(b);
        }
        nodes.Clear();
        _nodeLists.Push(nodes);
    }

    private static void CollectActiveSubtree(GameObject go, List<GameObject> into)
    {
        // A switched-off object hides its whole subtree, even children that are active themselves.
        if (!go.ActiveSelf) return;
        into.Add(go);
        for (var i = 0; i < go.Transform.ChildCount; i++) CollectActiveSubtree(go.Transform.GetChild(i).GameObject, into);
    }

    // The root itself was just switched off; its children that are still active-self were active before.
    private static void CollectSubtreeWithActiveSelf(GameObject go, List<GameObject> into)
    {
        // Added without testing ActiveSelf, which is already false when the root was switched off;
        // the test would then leave nothing to disable.
        into.Add(go);
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf) CollectSubtreeWithActiveSelf(child, into);
        }
    }
}
