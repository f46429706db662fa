namespace Floatmend.Server.Storage;

/// <summary>The part of a player's profile the game mirrors to the server.</summary>
public sealed record PlayerProfile(
    string Nickname,
    string CountryCode,
    int Level,
    int HighScore,
    int Gold,
    int FullLifeTimestamp,
    int InfiniteLifeTimestamp,
    string TrackerType);
