namespace Floatmend.Server.Storage;

/// <summary>A team as stored; its members are read separately.</summary>
public sealed record GuildRecord(
    string GuildId,
    string Name,
    string Description,
    string CountryCode,
    string LeaderId,
    int MinLevelRequirement,
    int Avatar,
    int Status,
    long CreatedAt);
