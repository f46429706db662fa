namespace Floatmend.Server.Storage;

/// <summary>
/// Filter of a team list: open teams that are not full and whose level requirement the player meets,
/// of one country (null = any) and optionally with a name fragment (matched literally, ignoring case).
/// </summary>
public sealed record GuildQuery(string? CountryCode, string? NameContains, int PlayerLevel, int MaxMembers, int Limit);
