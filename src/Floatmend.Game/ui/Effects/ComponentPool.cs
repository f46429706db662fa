using Floatmend.Engine;

namespace Assets.Scripts.UI;

/// <summary>Reuses short-lived effect objects made from a template instead of building new ones each time.</summary>
public sealed class ComponentPool<T> where T : Component
{
    private readonly Template<T> _template;
    private readonly Stack<T> _free = new();

    public ComponentPool(Template<T> template) => _template = template;

    /// <summary>An active instance under <paramref name="parent"/>, reused when one is free.</summary>
    public T Get(Transform parent)
    {
        while (_free.Count > 0)
        {
            var item = _free.Pop();
            if (!EngineObject.IsAlive(item)) continue;
            item.Transform.SetParent(parent, false);
            item.GameObject.SetActive(true);
            return item;
        }
        return _template.Instantiate(parent);
    }

    public void Release(T item)
    {
        if (!EngineObject.IsAlive(item)) return;
        item.GameObject.SetActive(false);
        _free.Push(item);
    }
}
