namespace Floatmend.Server.Storage;

/// <summary>A player found by a search: enough to tell one from another.</summary>
public sealed record PlayerSummary(string UserId, string Nickname, string CountryCode, int Level, int HighScore);
