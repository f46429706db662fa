using Floatmend.Server.Storage.Ranks;

namespace Floatmend.Server.Storage.Sql;

internal sealed partial class SqlGameStore
{
    /// <summary>
    /// Null means either that the user is unknown or that no profile was synced yet.
    /// </summary>
    public Task<PlayerProfile?> GetProfileAsync(string userId) =>
        _backend.ReadAsync(session => session.QuerySingleAsync(
            """
            SELECT nickname, country_code, level, high_score, gold, full_life_ts, infinite_life_ts, tracker_type
            FROM users WHERE user_id = @id AND synced = 1
            """,
            reader => new PlayerProfile(reader.GetString(0), reader.GetString(1), Int(reader, 2), Int(reader, 3),
                Int(reader, 4), Int(reader, 5), Int(reader, 6), reader.GetString(7)),
            ("@id", userId)));

    public async Task<bool> SaveProfileAsync(string userId, PlayerProfile profile, DateTimeOffset now) =>
        (await MovingRanksAsync(_backend.WriteAsync<IReadOnlyList<RankChange>>(async session =>
        {
            var stored = await session.QuerySingleAsync(_shared ? SaveProfileCountingVersions : SaveProfile,
                reader => new Saved(reader.GetInt64(0), reader.GetInt64(1)),
                ("@id", userId), ("@now", Milliseconds(now)), ("@nickname", profile.Nickname), ("@country", profile.CountryCode),
                ("@level", profile.Level), ("@highScore", profile.HighScore), ("@gold", profile.Gold),
                ("@fullLife", profile.FullLifeTimestamp), ("@infiniteLife", profile.InfiniteLifeTimestamp),
                ("@tracker", profile.TrackerType));
            return stored is { } saved
                ? [new RankChange(_shared ? saved.Version : NextRankVersion(), userId,
                    new RankRow(userId, profile.Nickname, profile.CountryCode, profile.Level, profile.HighScore, saved.Order))]
                : [];
        },
        // The game keeps its profile and syncs it again; see the durability notes of the README.
        WriteShape.SingleStatement, Durability.Relaxed))).Count == 1;

    // The moment is kept for display; the place in the order of writes decides who came first.
    private const string SaveProfileColumns = """
        progress_order = CASE WHEN synced = 0 OR level <> @level OR high_score <> @highScore THEN next_order() ELSE progress_order END,
        progress_at = CASE WHEN synced = 0 OR level <> @level OR high_score <> @highScore THEN @now ELSE progress_at END,
        synced = 1, nickname = @nickname, country_code = @country, level = @level, high_score = @highScore,
        gold = @gold, full_life_ts = @fullLife, infinite_life_ts = @infiniteLife, tracker_type = @tracker
        """;

    private const string SaveProfile = $"UPDATE users SET {SaveProfileColumns} WHERE user_id = @id RETURNING progress_order, 0";

    // The row's version orders this write among the writes of the same player, whichever instance applies it first
    // to the leaderboards kept beside the database: the row's lock makes concurrent writes count up one after the other.
    private const string SaveProfileCountingVersions =
        $"UPDATE users SET rank_version = rank_version + 1, {SaveProfileColumns} WHERE user_id = @id RETURNING progress_order, rank_version";

    private sealed record Saved(long Order, long Version);
}
