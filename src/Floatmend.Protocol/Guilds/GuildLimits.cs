using System.Text.RegularExpressions;

namespace Floatmend.Protocol.Guilds;

/// <summary>
/// The team rules both sides apply: the game checks a form against these before sending, the backend refuses
/// what falls outside them, so a value the game lets through is never refused for its shape.
/// </summary>
public static partial class GuildLimits
{
    public const int MaxMembers = 50;
    public const int CreateGoldCost = 200;
    public const int LevelStep = 5;
    public const int NameMinLength = 3;
    public const int NameMaxLength = 20;
    public const int DescriptionMaxLength = 100;
    public const int SearchMaxLength = 20;

    /// <summary>Longest chat text, counted before escaping; the input stops here and the server drops longer texts.</summary>
    public const int ChatTextMaxLength = 200;

    /// <summary>Names, descriptions and search patterns: letters, digits and blanks only.</summary>
    [GeneratedRegex("^[a-zA-Z0-9 ]+$")]
    public static partial Regex TextPattern();

    public static bool IsValidName(string? name) =>
        name is { Length: >= NameMinLength and <= NameMaxLength } && TextPattern().IsMatch(name) && name.Trim() == name;

    /// <summary>An empty description is allowed.</summary>
    public static bool IsValidDescription(string? description) =>
        description is not null && description.Length <= DescriptionMaxLength
        && (description.Length == 0 || TextPattern().IsMatch(description));

    public static bool IsValidSearchPattern(string? pattern) =>
        pattern is { Length: > 0 and <= SearchMaxLength } && TextPattern().IsMatch(pattern);
}
