namespace Floatmend.Engine;

internal static partial class World
{
    private static readonly List<Component> _batchPending = new();
    private static int _batchDepth;

    // Objects built inside a batch (a scene builder or a template) are awakened together once the batch ends,
    // so that every reference is wired before the first Awake runs.
    internal static void BeginBatch() => _batchDepth++;

    internal static void EndBatch()
    {
        if (--_batchDepth > 0) return;
        _batchDepth = 0;
        for (var i = 0; i < _batchPending.Count; i++)
        {
            var c = _batchPending[i];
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
}
