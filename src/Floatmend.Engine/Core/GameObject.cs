using Floatmend.Engine.UI;

namespace Floatmend.Engine;

/// <summary>A node of the scene graph: a transform, a tag, a layer, an active flag and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    // Whether the whole chain up is active, worked out once per change anywhere in the hierarchy: the frame asks it of
    // every behaviour it drives, and walking up each time cost more than the callbacks of most of them.
    private bool _activeInHierarchy;
    /// <summary>
    /// Hierarchy version the cached flag was worked out for. World counts up from 0, so -1 can't
    /// match and the first read computes the flag.
    /// </summary>
    private int _activeInHierarchyStamp = -1;

    public GameObject(string name = "GameObject", Transform? parent = null) : this(name, parent, rect: false) { }

    private GameObject(string name, Transform? parent, bool rect)
    {
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        // Attached before parenting, because SetParent reads the transform's GameObject.
        Transform.Attach(this);
        _components.Add(Transform);
        // Set before parenting: a parent's scene then replaces this one, while a root keeps it.
        Scene = World.SceneForNewObjects;
        World.Register(this);
        if (parent is not null) Transform.SetParent(parent, worldPositionStays: false);
    }

    /// <summary>Creates an object whose transform is a <see cref="RectTransform"/>, for UI.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, rect: true);

    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Scene Scene { get; internal set; }
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            var stamp = World.HierarchyVersion;
            if (_activeInHierarchyStamp == stamp) return _activeInHierarchy;
            // The recursion fills the cache of each ancestor it reaches. If a parent is switched
            // off, the version moves from 5 to 6, a child stamped 5 no longer matches, and its
            // next read asks the parent again and gets false.
            _activeInHierarchy = _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
            _activeInHierarchyStamp = stamp;
            return _activeInHierarchy;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        _activeSelf = value;
        // The version must change after the flag and before World acts, or the callbacks would
        // read stale cached states.
        World.HierarchyChanged();
        // Under an inactive parent the effective state stays false either way, so no callback is
        // due.
        if (!parentActive) return;
        if (value) World.Activate(this);
        else World.Deactivate(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        // Outside a batch, on an active object, this runs Awake before AddComponent returns; the
        // component is already in the list by then and can be found.
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Depth first: a child's whole subtree is searched before its next sibling.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (!includeInactive && !child.ActiveSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // An inactive node cuts off its whole subtree, not just its own components.
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed) list.Add(match);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and goes up to the root, whatever the active flags say.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);
}
