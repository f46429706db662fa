namespace Floatmend.Server.Storage.Ranks;

/// <summary>
/// What a synced player's place on the leaderboards depends on, as committed; the moment in Unix milliseconds.
/// A value, so the ranking's tree holds it inline and compares without another object to reach.
/// </summary>
internal readonly record struct RankRow(string UserId, string Nickname, string CountryCode, int Level, int HighScore, long ProgressAt);
