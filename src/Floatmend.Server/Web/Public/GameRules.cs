namespace Floatmend.Server.Web.Public;

/// <summary>How the game shows ranked players, which the public pages show the same way.</summary>
internal static class GameRules
{
    /// <summary>The game shows a player's high score only from the last level on.</summary>
    public const int HighScoreShownFromLevel = 500;

    /// <summary>Most members of a team.</summary>
    public const int TeamCapacity = 50;

    public static int? ShownHighScore(int level, int highScore) => level >= HighScoreShownFromLevel ? highScore : null;

    /// <summary>A lower-case two-letter country code as the game sends them; null when <paramref name="text"/> is none.</summary>
    public static string? CountryCode(string? text) =>
        text is { Length: 2 } && char.IsAsciiLetter(text[0]) && char.IsAsciiLetter(text[1]) ? text.ToLowerInvariant() : null;
}
