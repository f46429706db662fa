namespace Floatmend.Server.Storage;

/// <summary>
/// Filter of a team list: a country, optionally a name fragment (matched literally, case-insensitively),
/// only open teams that are not full and whose level requirement the player meets.
/// </summary>
public sealed record GuildQuery(string CountryCode, string? NameContains, int PlayerLevel, int MaxMembers, int Limit);
