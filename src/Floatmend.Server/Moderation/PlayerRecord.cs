using Floatmend.Server.Storage;

namespace Floatmend.Server.Moderation;

/// <summary>What an operator sees of a player: the synced profile (null before the first sync), the team, the ban, the purchases.</summary>
public sealed record PlayerRecord(string UserId, PlayerProfile? Profile, string? GuildId, string? GuildName, PlayerBan? Ban,
    IReadOnlyList<PurchaseRecord> Purchases);
