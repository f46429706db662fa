using Floatmend.Server.Storage;

namespace Floatmend.Server.Moderation;

/// <summary>What an operator sees of a team: the team, its members in the game's order, and its room's kept history, oldest first.</summary>
public sealed record TeamRecord(GuildRecord Guild, IReadOnlyList<GuildMemberRecord> Members, IReadOnlyList<ChatHistoryEntry> History);
