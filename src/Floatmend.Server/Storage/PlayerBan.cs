namespace Floatmend.Server.Storage;

/// <summary>A banned player: why, by whom and when (Unix seconds).</summary>
public sealed record PlayerBan(string UserId, string Reason, string BannedBy, long BannedAt);
