using Floatmend.Server.Storage.Ranks;

namespace Floatmend.Server.Storage.Sql;

internal sealed partial class SqlGameStore
{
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
        _profileSaves is { } combined
            ? await combined.RunAsync(new ProfileSave(userId, profile, Milliseconds(now)))
            : (await MovingRanksAsync(_backend.WriteAsync<IReadOnlyList<RankChange>>(async session =>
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

    private sealed record ProfileSave(string UserId, PlayerProfile Profile, long Now);

    private const int MaxProfileBatch = 256;

    // A few batches at once, so one batch's round trips (the database, then Redis) do not hold up the others.
    private const int MaxProfileBatchesRunning = 4;

    /// <summary>
    /// On a shared database, the syncs that arrive together are one statement: one round trip and one commit in
    /// PostgreSQL for all of them, and one script call to the leaderboards in Redis.
    /// </summary>
    private WriteCombiner<ProfileSave, bool> CombinedProfileSaves() =>
        new(async saves =>
        {
            var stored = await MovingRanksAsync(_backend.WriteAsync<IReadOnlyList<RankChange>>(async session =>
            {
                var rows = await session.QueryAsync(
                    $"""
                    UPDATE users SET rank_version = rank_version + 1, {SaveProfileColumns.Replace("@", "v_", StringComparison.Ordinal)}
                    FROM unnest(@ids::text[], @nows::bigint[], @nicknames::text[], @countries::text[], @levels::bigint[],
                        @highScores::bigint[], @golds::bigint[], @fullLifes::bigint[], @infiniteLifes::bigint[], @trackers::text[])
                        AS v(v_id, v_now, v_nickname, v_country, v_level, v_highScore, v_gold, v_fullLife, v_infiniteLife, v_tracker)
                    WHERE users.user_id = v_id
                    RETURNING users.user_id, users.progress_order, users.rank_version
                    """,
                    reader => (UserId: reader.GetString(0), Order: reader.GetInt64(1), Version: reader.GetInt64(2)),
                    ("@ids", saves.Select(s => s.UserId).ToArray()), ("@nows", saves.Select(s => s.Now).ToArray()),
                    ("@nicknames", saves.Select(s => s.Profile.Nickname).ToArray()),
                    ("@countries", saves.Select(s => s.Profile.CountryCode).ToArray()),
                    ("@levels", saves.Select(s => (long)s.Profile.Level).ToArray()),
                    ("@highScores", saves.Select(s => (long)s.Profile.HighScore).ToArray()),
                    ("@golds", saves.Select(s => (long)s.Profile.Gold).ToArray()),
                    ("@fullLifes", saves.Select(s => (long)s.Profile.FullLifeTimestamp).ToArray()),
                    ("@infiniteLifes", saves.Select(s => (long)s.Profile.InfiniteLifeTimestamp).ToArray()),
                    ("@trackers", saves.Select(s => s.Profile.TrackerType).ToArray()));
                var bySave = saves.ToDictionary(s => s.UserId, StringComparer.Ordinal);
                return rows.ConvertAll(row => bySave[row.UserId] is var save
                    ? new RankChange(row.Version, row.UserId, new RankRow(row.UserId, save.Profile.Nickname, save.Profile.CountryCode,
                        save.Profile.Level, save.Profile.HighScore, row.Order))
                    : throw new InvalidOperationException());
            }, WriteShape.SingleStatement, Durability.Relaxed));
            var saved = stored.Select(change => change.UserId).ToHashSet(StringComparer.Ordinal);
            return saves.Select(save => saved.Contains(save.UserId)).ToList();
        }, save => save.UserId, MaxProfileBatch, MaxProfileBatchesRunning);
}
