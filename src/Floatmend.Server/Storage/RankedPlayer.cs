namespace Floatmend.Server.Storage;

/// <summary>One leaderboard row with its position (1 = first).</summary>
public sealed record RankedPlayer(string UserId, string Nickname, string CountryCode, int Rank, int Level, int HighScore);
