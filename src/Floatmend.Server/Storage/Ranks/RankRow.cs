namespace Floatmend.Server.Storage.Ranks;

/// <summary>
/// What a synced player's place on the leaderboards depends on, as committed; <paramref name="Order"/> is the place
/// of the write that reached this level and score among the store's writes. A value, so the ranking's tree holds it
/// inline and compares without another object to reach.
/// </summary>
internal readonly record struct RankRow(string UserId, string Nickname, string CountryCode, int Level, int HighScore, long Order);
