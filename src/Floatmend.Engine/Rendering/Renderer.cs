namespace Floatmend.Engine;

/// <summary>Something the host draws in the 3D pass with a material.</summary>
public abstract class Renderer : Behaviour
{
    private static readonly List<Renderer> _enabled = new();

    /// <summary>The material drawn with; shared, not copied.</summary>
    public Material? Material { get; set; }

    /// <summary>Every renderer that is switched on and in an active hierarchy, for the host's draw pass.</summary>
    public static IReadOnlyList<Renderer> AllEnabled => _enabled;

    protected internal override void OnEnable() => _enabled.Add(this);
    protected internal override void OnDisable() => _enabled.Remove(this);

    internal static void ResetAll() => _enabled.Clear();

    static Renderer() => EngineLoop.WorldReset += ResetAll;
}
