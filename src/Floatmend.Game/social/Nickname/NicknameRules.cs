using Floatmend.Protocol;

namespace Assets.Scripts.UI;

/// <summary>What a nickname may be, and the message for the first rule a name breaks.</summary>
public static class NicknameRules
{
    public const string EmptyMessage = "Nickname cannot be empty!";
    public const string TooShortMessage = "At least 3 character needed!";
    public const string InvalidCharacterMessage = "Invalid character!";

    /// <summary>The first failing rule's message, or null for a valid name.</summary>
    public static string? Validate(string? nickname)
    {
        if (string.IsNullOrEmpty(nickname)) return EmptyMessage;
        if (nickname.Length < ProfileLimits.NicknameMinLength) return TooShortMessage;
        if (nickname.Length > ProfileLimits.NicknameMaxLength || !ProfileLimits.NicknamePattern().IsMatch(nickname)) return InvalidCharacterMessage;
        return null;
    }

    /// <summary>The name with every character the pattern refuses taken out (a typed blank, a pasted mark).</summary>
    public static string Clean(string text)
    {
        if (text.Length == 0 || ProfileLimits.NicknamePattern().IsMatch(text)) return text;
        return new string(text.Where(char.IsAsciiLetterOrDigit).ToArray());
    }
}
