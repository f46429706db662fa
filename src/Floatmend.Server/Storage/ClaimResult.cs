namespace Floatmend.Server.Storage;

/// <summary>Outcome of a timed claim: granted or not, and when the next one is allowed (Unix seconds).</summary>
public sealed record ClaimResult(bool Granted, long NextClaimAt);
