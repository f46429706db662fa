using System.Globalization;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Guilds;

namespace Assets.Scripts.UI;

/// <summary>
/// The team forms' checks and their messages, on the limits the backend applies too, so a form that passes here is
/// not refused for its shape.
/// </summary>
public static class GuildFormRules
{
    public const string NameEmptyMessage = "* Team name cannot be empty!";
    public const string NameTooShortMessage = "* At least 3 character needed!";
    public const string InvalidCharacterMessage = "* Invalid character!";
    public const string NotEnoughGoldMessage = "* Not enough gold!";
    public const string NameTakenMessage = "* Team name already taken!";
    public const string AlreadyInTeamMessage = "* Already in the same team!";
    public const string TeamFullMessage = "* Team already full!";
    public const string LevelTooLowMessage = "* Your level not enough!";
    public const string TeamClosedMessage = "* Team is closed!";
    public const string SomethingWentWrongMessage = "* Something went wrong!";

    /// <summary>The text with every character the pattern refuses taken out, as soon as it is typed or pasted.</summary>
    public static string Filter(string? text)
    {
        if (string.IsNullOrEmpty(text) || GuildLimits.TextPattern().IsMatch(text)) return text ?? "";
        return new string(text.Where(c => char.IsAsciiLetterOrDigit(c) || c == ' ').ToArray());
    }

    /// <summary>A name as it is sent: blanks at its ends do not count.</summary>
    public static string Name(string? text) => (text ?? "").Trim();

    /// <summary>The first rule a name (or search pattern) breaks, or null.</summary>
    public static string? CheckName(string? text)
    {
        var name = Name(text);
        if (name.Length == 0) return NameEmptyMessage;
        if (name.Length < GuildLimits.NameMinLength) return NameTooShortMessage;
        return GuildLimits.IsValidName(name) ? null : InvalidCharacterMessage;
    }

    /// <summary>The create form's checks in the order the player meets them: name, description, then gold.</summary>
    public static string? CheckCreate(string? name, string? description, int gold)
    {
        var problem = CheckName(name) ?? CheckDescription(description);
        if (problem is not null) return problem;
        return gold < GuildLimits.CreateGoldCost ? NotEnoughGoldMessage : null;
    }

    public static string? CheckDescription(string? description) =>
        GuildLimits.IsValidDescription(description ?? "") ? null : InvalidCharacterMessage;

    public static string? CheckSearch(string? text)
    {
        var pattern = Name(text);
        if (pattern.Length == 0) return NameEmptyMessage;
        if (pattern.Length < GuildLimits.NameMinLength) return NameTooShortMessage;
        return GuildLimits.IsValidSearchPattern(pattern) ? null : InvalidCharacterMessage;
    }

    /// <summary>Whether the player may ask to join <paramref name="team"/> from its page; the first failing rule's message otherwise.</summary>
    public static string? CheckJoin(GetGuildResponseDTO team, string? ownGuildId, int playerLevel)
    {
        if (!string.IsNullOrEmpty(ownGuildId) && ownGuildId == team.guildId) return AlreadyInTeamMessage;
        if (team.guild.members.Count >= GuildLimits.MaxMembers) return TeamFullMessage;
        return playerLevel < team.guild.minLevelRequirement ? LevelTooLowMessage : null;
    }

    /// <summary>What a refused join says.</summary>
    public static string JoinRefusal(ReturnCodes code) => code switch
    {
        ReturnCodes.InvalidGuildLevelRequirement => LevelTooLowMessage,
        ReturnCodes.AlreadyFullGuild => TeamFullMessage,
        ReturnCodes.InvalidGuildStatus => TeamClosedMessage,
        _ => SomethingWentWrongMessage,
    };

    /// <summary>What a refused creation or update says.</summary>
    public static string SettingsRefusal(ReturnCodes code) => code switch
    {
        ReturnCodes.InvalidGuildName => NameTakenMessage,
        ReturnCodes.MissingGuildName => NameEmptyMessage,
        ReturnCodes.InvalidFields => NotEnoughGoldMessage,
        ReturnCodes.InvalidGuildLevelRequirement => LevelTooLowMessage,
        _ => SomethingWentWrongMessage,
    };

    /// <summary>Highest minimum level a player of <paramref name="playerLevel"/> may ask for: steps of 5 up to the own level.</summary>
    public static int MaxMinLevel(int playerLevel) => Math.Max(0, playerLevel) / GuildLimits.LevelStep * GuildLimits.LevelStep;

    /// <summary>"{0}/{1}": members of the largest team.</summary>
    public static string Members(int count) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, GuildLimits.MaxMembers);

    public static string Status(int status) => status == 1 ? "open" : "close";
}
