namespace Floatmend.Server.Web.Public;

/// <summary>A member as the game's team page lists them; <see cref="PublicId"/> links to the member's own page.</summary>
internal sealed record TeamMemberRow(int Position, string Nickname, string CountryCode, int Level, int HighScore, bool IsLeader, string PublicId);
