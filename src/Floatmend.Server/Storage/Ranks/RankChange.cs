namespace Floatmend.Server.Storage.Ranks;

/// <summary>
/// A committed write's effect on one player's ranking: the new row, or none when the player left the ranking.
/// <paramref name="Version"/> is taken inside the write, so later commits carry higher versions.
/// </summary>
internal sealed record RankChange(long Version, string UserId, RankRow? Row);
