/*
 * Identifies a scene by reference and filters its root objects out of World.Objects on request.
 */
namespace Floatmend.Engine;

/// <summary>A loaded scene, addressed by name.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>
    /// The array is a snapshot, so callers may destroy objects while iterating.
    /// </summary>
    public IEnumerable<GameObject> GetRootGameObjects() =>
        World.Objects.Where(o => !o.IsDestroyed && o.Scene == this && o.Transform.Parent is null).ToArray();

    public override string ToString() => Name;
}
