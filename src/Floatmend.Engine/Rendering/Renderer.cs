namespace Floatmend.Engine;

/// <summary>Something the host draws in the 3D pass with a material.</summary>
public abstract class Renderer : Behaviour
{
    // A renderer switched off only clears its slot; the holes are closed in one pass when the list is next read. A
    // level's teardown switches off thousands, and searching the list for each one made that quadratic.
    private static readonly List<Renderer> _enabled = new();
    private static int _holes;
    private int _slot = -1;

    /// <summary>The material drawn with; shared, not copied.</summary>
    public Material? Material { get; set; }

    /// <summary>Every renderer that is switched on and in an active hierarchy, in the order they were switched on.</summary>
    public static IReadOnlyList<Renderer> AllEnabled
    {
        get
        {
            if (_holes > 0) CloseHoles();
            return _enabled;
        }
    }

    protected internal override void OnEnable()
    {
        if (_slot >= 0) return;
        _slot = _enabled.Count;
        _enabled.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (_slot < 0) return;
        _enabled[_slot] = null!;
        _slot = -1;
        _holes++;
    }

    private static void CloseHoles()
    {
        var kept = 0;
        for (var i = 0; i < _enabled.Count; i++)
        {
            var renderer = _enabled[i];
            if (renderer is null) continue;
            renderer._slot = kept;
            _enabled[kept++] = renderer;
        }
        _enabled.RemoveRange(kept, _enabled.Count - kept);
        _holes = 0;
    }

    internal static void ResetAll()
    {
        foreach (var renderer in _enabled)
            if (renderer is not null) renderer._slot = -1;
        _enabled.Clear();
        _holes = 0;
    }
}
