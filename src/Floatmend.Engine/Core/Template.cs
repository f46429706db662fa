using System.Numerics;

namespace Floatmend.Engine;

/// <summary>
/// A typed factory for an object tree, the code equivalent of an authored prefab. The whole tree is built before
/// any of its components is awakened.
/// </summary>
public sealed class Template<T> where T : Component
{
    private readonly Func<Transform?, T> _build;

    public Template(Func<Transform?, T> build) => _build = build;

    public T Instantiate(Transform? parent = null)
    {
        World.BeginBatch();
        try { return _build(parent); }
        finally { World.EndBatch(); }
    }

    public T Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        World.BeginBatch();
        try
        {
            var result = _build(parent);
            result.Transform.Position = position;
            result.Transform.Rotation = rotation;
            return result;
        }
        finally { World.EndBatch(); }
    }

    /// <summary>
    /// Builds the tree with its root switched off, so that nothing in it is awakened, enabled, simulated or drawn
    /// until the root is activated: the cheap way to make many objects of which only a few are needed at first.
    /// </summary>
    public T InstantiateInactive(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        World.BeginBatch();
        try
        {
            var result = _build(parent);
            result.Transform.Position = position;
            result.Transform.Rotation = rotation;
            result.GameObject.SetActive(false);
            return result;
        }
        finally { World.EndBatch(); }
    }
}
