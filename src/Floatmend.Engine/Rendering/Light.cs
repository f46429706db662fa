namespace Floatmend.Engine;

/// <summary>A light of the 3D pass. A directional light shines along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> _enabled = new();

    internal static void ResetAll()
    {
        _enabled.Clear();
        AmbientLight = DefaultAmbientLight;
    }

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>The ambient light a fresh engine starts with.</summary>
    public static readonly Color DefaultAmbientLight = new(0.35f, 0.35f, 0.4f);

    /// <summary>Light that reaches every surface from all sides.</summary>
    public static Color AmbientLight { get; set; } = DefaultAmbientLight;

    public static IReadOnlyList<Light> AllEnabled => _enabled;

    protected internal override void OnEnable() => _enabled.Add(this);
    protected internal override void OnDisable() => _enabled.Remove(this);
}
