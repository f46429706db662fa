namespace Floatmend.Server.Storage;

/// <summary>A made-up synced player for load tests and demonstrations; stored marked as synthetic and never able to sign in.</summary>
public sealed record SyntheticPlayer(string UserId, string Nickname, string CountryCode, int Level, int HighScore, DateTimeOffset ProgressAt);
