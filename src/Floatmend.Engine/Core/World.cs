/*
 * Runs the life cycle of components. A new one is awakened at once or when the outermost batch
 * ends, waits in the start queue for RunStarts, and is then called by RunPass for the callbacks
 * its type overrides. Activate and Deactivate run the enable and disable callbacks over a subtree
 * when its effective state changes. Destroy only queues; FlushDestroyQueue tears down through
 * DestroyNow and then sweeps dead entries from the lists. All state is static and has no locking,
 * and HierarchyVersion must rise before changed active flags are read.
 */
namespace Floatmend.Engine;

/// <summary>The one world of the process: every live object, the behaviours the loop drives, the destroy queue.</summary>
internal static class World
{
    internal static readonly List<GameObject> Objects = new();
    internal static readonly List<Behaviour> Behaviours = new();
    /// <summary>
    /// Behaviours enabled but not yet started. Their InStartQueue flag keeps each from being queued
    /// twice.
    /// </summary>
    private static readonly List<Behaviour> _startQueue = new();
    /// <summary>
    /// This list and the next swap roles while draining, so a handler can queue more without
    /// changing the list being walked.
    /// </summary>
    private static List<EngineObject> _destroyQueue = new();
    private static List<EngineObject> _destroying = new();
    /// <summary>
    /// DueTime is a point on the Time.TimeSinceStart clock, not a remaining time.
    /// </summary>
    private static readonly List<(EngineObject Target, float DueTime)> _delayedDestroys = new();
    private static readonly List<Component> _batchPending = new();
    private static int _batchDepth;
    /// <summary>
    /// Snapshot of the pass being run, reused between passes to avoid an allocation each time.
    /// </summary>
    private static Behaviour[] _iterationBuffer = new Behaviour[256];
    // The behaviours of each pass, in the order they came: only those whose type has the callback, so a frame
    // never visits the thousands that have nothing to do in it.
    private static readonly List<Behaviour>[] _passMembers = { new(), new(), new() };
    /// <summary>
    /// Reflection result for each concrete type, indexed in the same order as Pass and
    /// _passMembers.
    /// </summary>
    private static readonly Dictionary<Type, bool[]> _passesOfType = new();
    private static bool _behaviourDestroyed;
    /// <summary>
    /// Number of the latest pass, raised by each RunPass call; EnableBehaviour stamps it on a
    /// behaviour so the pass can tell who was enabled during it.
    /// </summary>
    private static int _passNumber;
    // Destroyed objects leave the object list in one sweep, not one search each: a level's teardown destroys
    // thousands, and every reader of the list skips destroyed ones meanwhile.
    private static bool _objectDestroyed;
    /// <summary>
    /// Spare lists for walking subtrees. A stack rather than one shared list, because callbacks can
    /// start another walk while the outer one is still using its list.
    /// </summary>
    private static readonly Stack<List<GameObject>> _nodeLists = new();
    private static readonly Stack<List<Component>> _componentLists = new();

    /// <summary>Changes whenever an object is switched on or off or moves to another parent.</summary>
    internal static int HierarchyVersion { get; private set; }

    internal static void HierarchyChanged() => HierarchyVersion++;

    internal static Scene SceneForNewObjects => SceneManager.SceneForNewObjects;

    /// <summary>Raised when the world is cleared, so modules can drop their own state.</summary>
    internal static event Action? Resetting;

    internal static void Reset()
    {
        // Raised first, while the objects are still listed and not yet marked destroyed.
        Resetting?.Invoke();
        foreach (var go in Objects)
        {
            // Objects are only marked here: no disable or destroy callbacks run on a reset.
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
    }

    internal static void Register(GameObject go) => Objects.Add(go);

    // Objects built inside a batch (a scene builder or a template) are awakened together once the batch ends,
    // so that every reference is wired before the first Awake runs.
    internal static void BeginBatch() => _batchDepth++;

    internal static void EndBatch()
    {
        // With two nested batches the depth goes 2, 1, 0, and only the last end awakens anything.
        if (--_batchDepth > 0) return;
        // An end without an open batch would leave -1, and the next BeginBatch would then not
        // count as open.
        _batchDepth = 0;
        // Walked by index because an Awake may run a batch of its own: that inner end awakens the
        // rest of this list and clears it, and this loop then stops.
        for (var i = 0; i < _batchPending.Count; i++)
        {
            var c = _batchPending[i];
            // Components on inactive objects are dropped from the list here; Activate awakens them
            // when their object is switched on.
            if (!c.Awoken && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) Awaken(c);
        }
        _batchPending.Clear();
    }

    /// <summary>Ends the outermost batch without awakening what it built: the components wait in the list returned
    /// until <see cref="ReleaseHeld"/> hands them to a later batch (a preloaded scene).</summary>
    internal static List<Component> EndBatchHeld()
    {
        _batchDepth = 0;
        var held = new List<Component>(_batchPending);
        _batchPending.Clear();
        return held;
    }

    /// <summary>Puts held components into the open batch, which awakens them when it ends.</summary>
    internal static void ReleaseHeld(List<Component> held) => _batchPending.AddRange(held);

    internal static void OnComponentAdded(Component component)
    {
        // Registered even while inactive or in a batch; the passes themselves skip a behaviour
        // until it is started and enabled.
        if (component is Behaviour b && !b.Registered)
        {
            b.Registered = true;
            Behaviours.Add(b);
            var passes = PassesOf(b.GetType());
            for (var p = 0; p < passes.Length; p++)
                if (passes[p]) _passMembers[p].Add(b);
        }
        // The component's references may not be wired yet inside a batch, so its Awake waits for
        // EndBatch.
        if (_batchDepth > 0) { _batchPending.Add(component); return; }
        if (component.GameObject.ActiveInHierarchy) Awaken(component);
    }

    private static void Awaken(Component c)
    {
        // Set before the callback, so that an Awake which switches objects or ends a batch doesn't
        // awaken this component again.
        c.Awoken = true;
        c.InvokeAwake();
        // Checked after Awake, which may have disabled or destroyed the behaviour or switched its
        // object off.
        if (c is Behaviour b && b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) EnableBehaviour(b);
    }

    internal static void EnableBehaviour(Behaviour b)
    {
        b.EnabledInPass = _passNumber;
        b.OnEnable();
        // Start comes once in a lifetime, so a behaviour enabled again after it has started isn't
        // queued.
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
        var nodes = _nodeLists.Count > 0 ? _nodeLists.Pop() : new List<GameObject>();
        // The nodes are gathered before any callback runs, so callbacks can change the hierarchy
        // without upsetting the walk.
        CollectActiveSubtree(go, nodes);
        foreach (var node in nodes)
        {
            var components = node.Components;
            // By index, since an Awake may add a component to this same list, which would break a
            // foreach.
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                if (!c.Awoken)
                {
                    if (_batchDepth > 0)
                    {
                        // A component added during this batch is already waiting, so it is looked
                        // for before being added.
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
        // ActiveInHierarchy is already false throughout the subtree at this point, so the nodes
        // that were active have to be found by their own flags.
        CollectSubtreeWithActiveSelf(go, nodes);
        foreach (var node in nodes)
        {
            var components = node.Components;
            // A behaviour that was never awakened had no OnEnable, so it gets no OnDisable either.
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Behaviour { Awoken: true, Enabled: true, IsDestroyed: false } b) DisableBehaviour(b);
        }
        nodes.Clear();
        _nodeLists.Push(nodes);
    }

    private static void CollectActiveSubtree(GameObject go, List<GameObject> into)
    {
        // A node switched off by itself keeps its whole subtree inactive, whatever its parents do.
        if (!go.ActiveSelf) return;
        into.Add(go);
        for (var i = 0; i < go.Transform.ChildCount; i++) CollectActiveSubtree(go.Transform.GetChild(i).GameObject, into);
    }

    // The root itself was just switched off; its children that are still active-self were active before.
    private static void CollectSubtreeWithActiveSelf(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf) CollectSubtreeWithActiveSelf(child, into);
        }
    }

    internal static void OnParentChanged(GameObject go)
    {
        var scene = go.Transform.Parent?.GameObject.Scene;
        // An object moved to the root has no parent to take a scene from and keeps the one it had.
        if (scene is not null) SetScene(go, scene);
    }

    private static void SetScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        for (var i = 0; i < go.Transform.ChildCount; i++) SetScene(go.Transform.GetChild(i).GameObject, scene);
    }

    internal static void KeepAcrossLoads(GameObject go)
    {
        // The whole tree is kept even when a child is passed in, because scenes are unloaded by
        // root.
        var root = go.Transform.Root.GameObject;
        SetScene(root, SceneManager.DontDestroyScene);
    }

    internal static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed) return;
        // Called at 10 s with a delay of 2, the entry falls due at 12. Zero or a negative delay
        // goes straight to the queue.
        if (delaySeconds > 0f) _delayedDestroys.Add((obj, Time.TimeSinceStart + delaySeconds));
        else if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    internal static void ProcessDelayedDestroys()
    {
        // Backwards, so that removing an entry doesn't shift those still to be visited.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (target.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (Time.TimeSinceStart + 1e-6f < due) continue;
            _delayedDestroys.RemoveAt(i);
            // Only moved to the queue here; the teardown itself happens in FlushDestroyQueue.
            if (!_destroyQueue.Contains(target)) _destroyQueue.Add(target);
        }
    }

    internal static void FlushDestroyQueue()
    {
        // Destroying may queue more (OnDestroy handlers); drain until quiet.
        while (_destroyQueue.Count > 0)
        {
            (_destroyQueue, _destroying) = (_destroying, _destroyQueue);
            foreach (var obj in _destroying) DestroyNow(obj);
            // Emptied before the next swap, which makes this list the queue again.
            _destroying.Clear();
        }
        // Swept after the queue is drained, so that many destroyed entries cost one walk of each
        // list.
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
        foreach (var members in _passMembers) members.RemoveAll(b => b.IsDestroyed);
    }

    private static bool[] PassesOf(Type type)
    {
        if (_passesOfType.TryGetValue(type, out var passes)) return passes;
        passes = new[] { Overrides(type, nameof(Behaviour.Update)), Overrides(type, nameof(Behaviour.LateUpdate)), Overrides(type, nameof(Behaviour.FixedUpdate)) };
        _passesOfType[type] = passes;
        return passes;
    }

    /// <summary>
    /// Reflection finds the most derived parameterless version of the callback. If Behaviour itself
    /// declares it, nothing overrides it and the type stays out of that pass; an override in a
    /// class in between counts as well.
    /// </summary>
    private static bool Overrides(Type type, string callback) =>
        type.GetMethod(callback, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
            ?.DeclaringType != typeof(Behaviour);

    internal static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj is GameObject go)
        {
            // Lists from a pool: OnDestroy handlers may destroy other objects right away, inside this call.
            var nodes = _nodeLists.Count > 0 ? _nodeLists.Pop() : new List<GameObject>();
            var components = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
            CollectAll(go, nodes);
            var wasActive = go.ActiveInHierarchy;
            // The first round disables behaviours across the whole tree before the second destroys
            // anything, so an OnDisable still finds the tree's other nodes, unless a callback has
            // destroyed them itself.
            if (wasActive)
            {
                foreach (var node in nodes)
                {
                    components.Clear();
                    // A copy, because a callback may destroy a single component, which removes it
                    // from the node's own list.
                    components.AddRange(node.Components);
                    foreach (var c in components)
                    {
                        // Asked again for each behaviour, since an earlier OnDisable may have
                        // switched off or destroyed part of the tree.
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
                    // Only awakened components get the destroy callback, and it runs before the
                    // mark is set, so the component still counts as alive inside it.
                    if (c.Awoken) c.InvokeDestroy();
                    c.IsDestroyed = true;
                    if (c is Behaviour) _behaviourDestroyed = true;
                    // Also reaches behaviours that the first round passed over, such as those on
                    // inactive nodes.
                    if (c is Behaviour b) RoutineRunner.StopAll(b);
                }
                node.IsDestroyed = true;
                _objectDestroyed = true;
            }
            // Raises the hierarchy version too, so it comes after the rounds that still depend on
            // the parent chain.
            go.Transform.DetachFromParent();
            nodes.Clear();
            components.Clear();
            _nodeLists.Push(nodes);
            _componentLists.Push(components);
            return;
        }

        if (obj is Component component)
        {
            // A transform can't go without its object, so the whole object tree is destroyed
            // instead.
            if (component is Transform) { DestroyNow(component.GameObject); return; }
            if (component is Behaviour { Awoken: true, Enabled: true } b && b.GameObject.ActiveInHierarchy) DisableBehaviour(b);
            if (component.Awoken) component.InvokeDestroy();
            component.IsDestroyed = true;
            if (component is Behaviour) _behaviourDestroyed = true;
            if (component is Behaviour behaviour) RoutineRunner.StopAll(behaviour);
            // A component destroyed alone leaves its object's list; when the whole object goes,
            // its components stay listed and are only marked.
            component.GameObject.RemoveComponent(component);
        }
    }

    private static void CollectAll(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        for (var i = 0; i < go.Transform.ChildCount; i++) CollectAll(go.Transform.GetChild(i).GameObject, into);
    }

    internal static void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Works on a snapshot: a behaviour enabled by one of these Starts enters the emptied queue
        // and waits for the next call.
        var pending = _startQueue.ToArray();
        _startQueue.Clear();
        foreach (var b in pending)
        {
            // Cleared before the checks, so a behaviour skipped as inactive can be queued again
            // when it is next enabled.
            b.InStartQueue = false;
            if (b.Started || b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled)
            {
                // Start waits until the behaviour is enabled again.
                continue;
            }
            // Set before the call, so a Start that throws isn't tried again.
            b.Started = true;
            try { b.Start(); }
            catch (Exception e) { EngineLog.LogException(e); }
        }
    }

    /// <summary>
    /// The values index _passMembers and the array from PassesOf, so all three must keep the same
    /// order.
    /// </summary>
    internal enum Pass { Update, LateUpdate, FixedUpdate }

    internal static void RunPass(Pass pass)
    {
        var members = _passMembers[(int)pass];
        var count = members.Count;
        // A behaviour enabled between passes 7 and 8 is stamped 7 and may run in 8; one enabled by
        // a callback during 8 is stamped 8, is skipped there, and may run in 9.
        var passNumber = ++_passNumber;
        if (count == 0) return;
        // Doubles at least: 300 members against 256 places give a buffer of 512.
        if (_iterationBuffer.Length < count) _iterationBuffer = new Behaviour[Math.Max(count, _iterationBuffer.Length * 2)];
        // Callbacks may add behaviours to the member list, so the pass walks a copy, and additions
        // wait for a later pass.
        members.CopyTo(_iterationBuffer);
        for (var i = 0; i < count; i++)
        {
            var b = _iterationBuffer[i];
            // Cleared so that the buffer doesn't keep a destroyed behaviour in memory.
            _iterationBuffer[i] = null!;
            // Switched on during this pass, it joins from the next one, as a new behaviour does once it has started.
            if (!b.Started || b.EnabledInPass == passNumber || !b.IsActiveAndEnabled) continue;
            // One faulty behaviour must not stop the others: log it and go on, as the frame loop does elsewhere.
            try
            {
                switch (pass)
                {
                    case Pass.Update: b.Update(); break;
                    case Pass.LateUpdate: b.LateUpdate(); break;
                    default: b.FixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                EngineLog.LogException(e);
            }
        }
    }

    internal static void BroadcastFocus(bool hasFocus)
    {
        // Iterates over a copy, because a handler may create behaviours. Losing focus is also
        // reported as a pause, and regaining it as the end of one.
        foreach (var b in Behaviours.ToArray())
        {
            if (!b.Awoken || !b.IsActiveAndEnabled) continue;
            b.OnApplicationFocus(hasFocus);
            b.OnApplicationPause(!hasFocus);
        }
    }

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

    /// <summary>Unloads every root of the loaded scenes at once (scene replacement), but kept objects and a preloaded
    /// scene.</summary>
    internal static void UnloadScenesExceptKept() =>
        DestroyRoots(o => o.Scene != SceneManager.DontDestroyScene && !SceneManager.IsHeld(o.Scene));

    /// <summary>Destroys every root of one scene at once.</summary>
    internal static void DestroyScene(Scene scene) => DestroyRoots(o => o.Scene == scene);

    private static void DestroyRoots(Func<GameObject, bool> belongs)
    {
        // Only roots are picked, as their children go down with them. The array is fixed before
        // the first teardown, since destroy handlers may create objects and so change the list.
        var roots = Objects.Where(o => !o.IsDestroyed && o.Transform.Parent is null && belongs(o)).ToArray();
        foreach (var root in roots) DestroyNow(root);
        // Swept at once, so the lists hold no dead entries when the unload returns, without
        // waiting for the next flush.
        RemoveDestroyedBehaviours();
        RemoveDestroyedObjects();
    }
}
