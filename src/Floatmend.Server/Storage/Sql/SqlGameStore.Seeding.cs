using Floatmend.Server.Storage.Ranks;

namespace Floatmend.Server.Storage.Sql;

internal sealed partial class SqlGameStore
{
    /// <summary>
    /// Players per write: 1,200 players go in as 500, 500 and 200.
    /// </summary>
    private const int SeedBatch = 500;

    public async Task SeedSyntheticPlayersAsync(IReadOnlyList<SyntheticPlayer> players, long now)
    {
        // Stored in the order of their made-up moments, so who got there first follows those among them.
        var inOrder = players.OrderBy(player => player.ProgressAt).ThenBy(player => player.UserId, StringComparer.Ordinal);
        foreach (var batch in inOrder.Chunk(SeedBatch))
        {
            await MovingRanksAsync(_backend.WriteAsync<IReadOnlyList<RankChange>>(async session =>
            {
                var changes = new List<RankChange>(batch.Length);
                foreach (var player in batch)
                {
                    // The refresh hash is no hash any token can have, so a synthetic player never signs in.
                    var order = await session.ScalarAsync<long>(
                        """
                        INSERT INTO users (user_id, refresh_hash, created_at, synthetic, synced, nickname, country_code, level,
                            high_score, progress_at, progress_order)
                        VALUES (@id, @hash, @now, 1, 1, @nickname, @country, @level, @highScore, @progressAt, next_order())
                        RETURNING progress_order
                        """,
                        ("@id", player.UserId), ("@hash", "synthetic:" + player.UserId), ("@now", now),
                        ("@nickname", player.Nickname), ("@country", player.CountryCode), ("@level", player.Level),
                        ("@highScore", player.HighScore), ("@progressAt", Milliseconds(player.ProgressAt)));
                    changes.Add(new RankChange(NextRankVersion(), player.UserId, new RankRow(player.UserId, player.Nickname,
                        player.CountryCode, player.Level, player.HighScore, order)));
                }
                return changes;
            }, WriteShape.SelfDeciding, Durability.Relaxed));
        }
    }

    public async Task<int> DeleteSyntheticPlayersAsync()
    {
        var removed = await _backend.WriteAsync<IReadOnlyList<RankChange>>(async session =>
        {
            var removed = await session.QueryAsync("DELETE FROM users WHERE synthetic = 1 RETURNING user_id", reader => reader.GetString(0));
            var version = NextRankVersion();
            return removed.Select(userId => new RankChange(version, userId, null)).ToList();
        }, WriteShape.SelfDeciding);
        _order?.Apply(removed);
        _ranks.Invalidate();
        // The sets in Redis take no removals one by one: they are built again without the players who left.
        if (_redisRanks is { } redis && removed.Count > 0)
        {
            redis.RequestRebuild();
        }
        return removed.Count;
    }
}
