using System.Globalization;

namespace Floatmend.Protocol.Levels;

/// <summary>
/// Which game levels are built from saved editor layouts, written as the operator gives it and as remote
/// configuration hands it to the game: entries <c>LEVEL=DESIGNER:LAYOUT_LEVEL</c> separated by commas, for example
/// <c>7=alice:7, 12=alice:3</c>. The designer's name is everything between the '=' and the last ':'.
/// </summary>
public sealed class DesignedLevelMap
{
    /// <summary>The highest game level an entry may name (the game has 500).</summary>
    public const int MaxLevel = 500;

    public const int MaxDesignerLength = 64;

    private readonly Dictionary<int, DesignedLevel> _byLevel;

    private DesignedLevelMap(Dictionary<int, DesignedLevel> byLevel) => _byLevel = byLevel;

    public static DesignedLevelMap Empty { get; } = new(new Dictionary<int, DesignedLevel>());

    /// <summary>The entries in the order of their game levels.</summary>
    public IReadOnlyList<DesignedLevel> Entries => _byLevel.Values.OrderBy(e => e.Level).ToList();

    public int Count => _byLevel.Count;

    public DesignedLevel? Find(int level) => _byLevel.GetValueOrDefault(level);

    /// <summary>Whether some game level is built from the designer's layout of <paramref name="layoutLevel"/>.</summary>
    public bool Publishes(string designer, int layoutLevel) =>
        _byLevel.Values.Any(e => e.LayoutLevel == layoutLevel && string.Equals(e.Designer, designer, StringComparison.Ordinal));

    /// <summary>The map in its written form, entries in level order; empty for no entries.</summary>
    public override string ToString() => string.Join(", ", Entries);

    /// <summary>Reads the written form; an empty or blank text is the empty map. Null and the problems when any entry is malformed.</summary>
    public static DesignedLevelMap? TryParse(string? text, out IReadOnlyList<string> problems)
    {
        var found = new List<string>();
        var byLevel = new Dictionary<int, DesignedLevel>();
        foreach (var raw in (text ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (ParseEntry(raw, out var problem) is not { } entry)
            {
                found.Add(problem!);
                continue;
            }
            if (!byLevel.TryAdd(entry.Level, entry)) found.Add($"'{raw}': level {entry.Level} is named twice.");
        }
        problems = found;
        return found.Count == 0 ? new DesignedLevelMap(byLevel) : null;
    }

    private static DesignedLevel? ParseEntry(string raw, out string? problem)
    {
        problem = null;
        var equals = raw.IndexOf('=');
        var colon = raw.LastIndexOf(':');
        if (equals <= 0 || colon <= equals + 1 || colon == raw.Length - 1)
        {
            problem = $"'{raw}' is not LEVEL=DESIGNER:LAYOUT_LEVEL (for example 7=alice:7).";
            return null;
        }
        var designer = raw[(equals + 1)..colon].Trim();
        if (!TryLevel(raw[..equals], out var level) || !TryLevel(raw[(colon + 1)..], out var layoutLevel))
        {
            problem = $"'{raw}': levels are whole numbers from 1 to {MaxLevel}.";
            return null;
        }
        if (designer.Length is 0 or > MaxDesignerLength || designer.Any(char.IsControl))
        {
            problem = $"'{raw}': the designer's name must be 1 to {MaxDesignerLength} characters without control characters.";
            return null;
        }
        return new DesignedLevel(level, designer, layoutLevel);
    }

    private static bool TryLevel(string text, out int level) =>
        int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out level) && level is >= 1 and <= MaxLevel;
}
