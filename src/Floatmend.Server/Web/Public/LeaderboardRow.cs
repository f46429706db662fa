namespace Floatmend.Server.Web.Public;

/// <summary>A row of a public leaderboard: what the game's row shows, and the player's public id for the link.</summary>
internal sealed record LeaderboardRow(int Rank, string Nickname, string CountryCode, int Level, int? HighScore, string PublicId);
