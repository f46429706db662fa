namespace Floatmend.Engine;

/// <summary>A loaded scene, addressed by name.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    public override string ToString() => Name;
}
