namespace Floatmend.Engine;

/// <summary>Base of every collider; the physics module supplies the shapes and the contacts.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports contacts without pushing bodies apart.</summary>
    public bool IsTrigger { get; set; }
}
