namespace Floatmend.Server.Storage;

/// <summary>A team member with the profile values shown in team pages.</summary>
public sealed record GuildMemberRecord(
    string UserId,
    string Nickname,
    string CountryCode,
    int Level,
    int HighScore,
    long JoinedAt);
