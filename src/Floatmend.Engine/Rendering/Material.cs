namespace Floatmend.Engine;

/// <summary>
/// Named colour and number properties read by the renderer: "_Color" (base colour), "_EmissionColor" (light the
/// surface gives off by itself) and "_Glossiness" (0 matte to 1 mirror-like highlight). Shared by every renderer that
/// holds it, so one change recolours them all.
/// </summary>
public sealed class Material
{
    public const string COLOR = "_Color";
    public const string EMISSION_COLOR = "_EmissionColor";
    public const string GLOSSINESS = "_Glossiness";

    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, float> _floats = new();

    public Material(string name, Color color)
    {
        Name = name;
        _colors[COLOR] = color;
        _colors[EMISSION_COLOR] = Color.Black;
        _floats[GLOSSINESS] = 0.3f;
    }

    public string Name { get; }

    /// <summary>Changes on every property write, so hosts can tell when to refresh.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => GetColor(COLOR);
        set => SetColor(COLOR, value);
    }

    /// <summary>Draw with alpha blending (particles, trails, glass).</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignore lights: the colour is shown as it is (trails, fire, confetti).</summary>
    public bool Unlit { get; set; }

    /// <summary>Solid surfaces are drawn by this order first (lower first, 0 by default) and nearest first within
    /// it. A large surface mostly hidden behind smaller ones, given a later order, is drawn after them: the pixels
    /// they cover then fail the depth test before they are shaded. The picture is the same.</summary>
    public int DrawOrder { get; set; }

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Black;

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }
}
