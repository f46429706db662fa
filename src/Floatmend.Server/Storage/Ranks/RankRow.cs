namespace Floatmend.Server.Storage.Ranks;

/// <summary>What a synced player's place on the leaderboards depends on, as committed; the moment in Unix milliseconds.</summary>
internal sealed record RankRow(string UserId, string Nickname, string CountryCode, int Level, int HighScore, long ProgressAt);
