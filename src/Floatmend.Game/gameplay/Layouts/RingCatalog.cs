namespace Floatmend.Game.Gameplay.Layouts;

/// <summary>The ring templates the game has, in the order the levels take them (level k uses template (k - 1) mod count).</summary>
public sealed class RingCatalog
{
    /// <summary>A ring's parts are kept as bits of one number.</summary>
    public const int MaxParts = 32;

    private readonly RingTemplateSpec[] _templates;

    public RingCatalog(IEnumerable<RingTemplateSpec> templates)
    {
        _templates = templates.ToArray();
        if (_templates.Length == 0) throw new ArgumentException("A catalog needs at least one ring template.", nameof(templates));
        if (_templates.Any(t => t.PartCount is < 1 or > MaxParts))
            throw new ArgumentException($"Ring templates have 1 to {MaxParts} parts.", nameof(templates));
        if (_templates.Select(t => t.Name).Distinct(StringComparer.Ordinal).Count() != _templates.Length)
            throw new ArgumentException("Ring template names must differ.", nameof(templates));
    }

    public IReadOnlyList<RingTemplateSpec> Templates => _templates;

    public RingTemplateSpec? Find(string name) => Array.Find(_templates, t => t.Name == name);

    /// <summary>The position of the named template in the catalog; -1 when there is none.</summary>
    public int IndexOf(string name) => Array.FindIndex(_templates, t => t.Name == name);

    /// <summary>The template the game's own rules give a level.</summary>
    public RingTemplateSpec ForLevel(int levelId) => _templates[(Math.Max(levelId, 1) - 1) % _templates.Length];

    public string Names => string.Join(", ", _templates.Select(t => t.Name));
}
