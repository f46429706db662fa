using System.Text.RegularExpressions;
using Assets.Scripts.Helpers.Enums;

namespace Floatmend.Protocol;

/// <summary>
/// The limits of every synced profile value, one definition for the game (which must only produce values inside
/// them) and the backend (which refuses values outside them).
/// </summary>
public static partial class ProfileLimits
{
    public const int NicknameMinLength = 3;

    /// <summary>Longest nickname; the nickname input stops here, the backend refuses longer ones.</summary>
    public const int NicknameMaxLength = 20;

    /// <summary>Highest synced level: one past the last level, reached by a player who finished them all.</summary>
    public const int MaxLevel = 501;

    public const int MaxHighScore = 10_000_000;

    /// <summary>The tracker types the backend accepts; the game's tracker type names are these.</summary>
    public static readonly IReadOnlySet<string> TrackerTypes = new HashSet<string>(StringComparer.Ordinal)
    {
        "None", "Organic", "Google", "Facebook",
    };

    /// <summary>Letters and digits only.</summary>
    [GeneratedRegex("^[a-zA-Z0-9]+$")]
    public static partial Regex NicknamePattern();

    /// <summary>A lower-case two-letter country code, or "unknown" when the player has none.</summary>
    [GeneratedRegex("^([a-z]{2}|unknown)$")]
    public static partial Regex CountryCodePattern();

    public static bool IsValidNickname(string? nickname) =>
        nickname is { Length: >= NicknameMinLength and <= NicknameMaxLength } && NicknamePattern().IsMatch(nickname);

    public static bool IsValidCountryCode(string? countryCode) => countryCode is not null && CountryCodePattern().IsMatch(countryCode);

    /// <summary>
    /// Whether a sync answer refuses the values themselves: sending the same profile again gets the same answer,
    /// so only a change of the profile can make a retry worthwhile.
    /// </summary>
    public static bool IsPermanentRefusal(int returnCode) => (ReturnCodes)returnCode is
        ReturnCodes.MissingFields or ReturnCodes.InvalidFields or ReturnCodes.InvalidHighScore
        or ReturnCodes.MissingHighScore or ReturnCodes.MissingCountryCode or ReturnCodes.MissingUsername;
}
