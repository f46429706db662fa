namespace Floatmend.Engine;

/// <summary>
/// Objects built from templates and kept switched off between uses, so that they can be taken again instead of
/// being built anew: a fresh object tree costs its allocations and, when switched on, all its awakening. What an
/// object changed while in use is for the taker to put back.
/// </summary>
public sealed class TemplatePool<T> where T : Component
{
    private readonly Dictionary<Template<T>, Stack<T>> _free = new();
    private readonly Dictionary<T, Stack<T>> _home = new();
    private readonly HashSet<T> _waiting = new();

    /// <summary>Objects waiting to be taken, over all templates.</summary>
    public int WaitingCount => _waiting.Count;

    /// <summary>One made from <paramref name="template"/>, switched off: a waiting one, or else a new one under <paramref name="parent"/>.</summary>
    public T Take(Template<T> template, Transform? parent)
    {
        if (!_free.TryGetValue(template, out var free))
        {
            free = new Stack<T>();
            _free.Add(template, free);
        }
        while (free.TryPop(out var waiting))
        {
            _waiting.Remove(waiting);
            if (!waiting.IsDestroyed) return waiting;
            _home.Remove(waiting);
        }
        var built = template.InstantiateInactive(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, parent);
        _home.Add(built, free);
        return built;
    }

    /// <summary>True while the object waits in the pool.</summary>
    public bool IsWaiting(T item) => _waiting.Contains(item);

    /// <summary>Switches the object off and keeps it for its template's next <see cref="Take"/>; others are ignored.</summary>
    public void Return(T item)
    {
        if (item.IsDestroyed || !_home.TryGetValue(item, out var free) || !_waiting.Add(item)) return;
        item.GameObject.SetActive(false);
        free.Push(item);
    }
}
