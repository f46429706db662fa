using System.Data.Common;
using System.Threading.Channels;
using Floatmend.Server.Storage.Ranks;

namespace Floatmend.Server.Storage.Sql;

internal sealed partial class SqlGameStore
{
    private const string RankOrder = "level DESC, high_score DESC, progress_order ASC, user_id ASC";

    // With the ranking kept in memory no answer reads the database; otherwise the sorted sets in Redis answer, and
    // while they cannot, ranks are counted over the ranking indexes and the answers kept until a rank-moving write.
    public async Task<IReadOnlyList<RankedPlayer>> GetTopPlayersAsync(string? countryCode, int count)
    {
        if (_order is { } order)
        {
            return order.Top(countryCode, count);
        }
        if (_redisRanks is { } redis && await redis.TopAsync(countryCode, count) is { } top)
        {
            return top;
        }
        return await _ranks.GetTopAsync(countryCode, count, () => LoadTopPlayersAsync(countryCode, count));
    }

    public async Task<RankedPlayer?> GetPlayerRankAsync(string userId, string? countryCode)
    {
        if (_order is { } order)
        {
            return order.RankOf(userId, countryCode);
        }
        if (_redisRanks is { } redis && await redis.RankOfAsync(userId, countryCode) is (true, var row))
        {
            return row;
        }
        return await _ranks.GetRankAsync(userId, countryCode, () => LoadPlayerRankAsync(userId, countryCode));
    }

    public async Task<(IReadOnlyList<RankedPlayer> Top, RankedPlayer? Own)> GetLeaderboardAsync(string? countryCode, int count,
        string userId)
    {
        // From Redis in one script call; otherwise the two reads, which cost no round trip on the order in memory.
        if (_order is null && _redisRanks is { } redis && await redis.LeaderboardAsync(countryCode, count, userId) is { } board)
        {
            return board;
        }
        var top = await GetTopPlayersAsync(countryCode, count);
        return (top, top.Any(row => row.UserId == userId) ? null : await GetPlayerRankAsync(userId, countryCode));
    }

    /// <summary>Rebuilds the leaderboards kept beside the database from it; false when there are none to rebuild.</summary>
    internal async Task<bool> RebuildRanksAsync()
    {
        if (_redisRanks is not { } redis)
        {
            return false;
        }
        await redis.RebuildAsync();
        return true;
    }

    /// <summary>
    /// The order kept in memory, built in one pass from every synced player's row as the database sorts them. The
    /// rows are read in ranges of the table's rowid (the owned store is SQLite), each sorted by the database on a
    /// connection of its own at the same time, and merged here as they come; a row's strings live only until its
    /// text is in the order.
    /// </summary>
    private static async Task<RankOrder> LoadRankOrderAsync(ISqlBackend backend)
    {
        // The ends of the rowid range are found at once (a count would read the whole table first); the rows between
        // them are at least as many as the synced players, and about as many.
        var (first, last) = await backend.ReadAsync(async session => (await session.QueryAsync(
            "SELECT COALESCE(MIN(rowid), 0), COALESCE(MAX(rowid), -1) FROM users",
            reader => (reader.GetInt64(0), reader.GetInt64(1))))[0]);
        var count = last - first + 1;
        var parts = (int)Math.Clamp(count / RowsPerLoadPart, 1, Math.Min(Environment.ProcessorCount, MaxLoadParts));
        var step = (last - first) / parts + 1;
        var streams = Enumerable.Range(0, parts).Select(part => Channel.CreateBounded<RankRow[]>(4)).ToArray();
        var readers = streams.Select((stream, part) => Task.Run(() => ReadRankRowsAsync(backend, stream.Writer,
            first + part * step, part == parts - 1 ? last : first + (part + 1) * step - 1))).ToArray();
        var loader = new RankOrder.Loader((int)Math.Min(count, 1 << 24));
        await RankRowMerge.MergeAsync(streams.Select(stream => stream.Reader).ToArray(), loader.Add);
        await Task.WhenAll(readers);
        var order = loader.Finish();
        // The load's rows and strings are garbage now, hundreds of megabytes at a million players: returned at once
        // rather than held until the collector next looks.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return order;
    }

    private const long RowsPerLoadPart = 1_000;
    private const int MaxLoadParts = 8;
    private const int LoadBatch = 1024;

    private static async Task ReadRankRowsAsync(ISqlBackend backend, ChannelWriter<RankRow[]> rows, long from, long to)
    {
        try
        {
            await backend.ReadAsync(async session =>
            {
                var batch = new List<RankRow>(LoadBatch);
                await session.ForEachRowAsync(
                    $"""
                    SELECT user_id, nickname, country_code, level, high_score, progress_order FROM users
                    WHERE synced = 1 AND rowid BETWEEN @from AND @to ORDER BY {RankOrder}
                    """,
                    async reader =>
                    {
                        batch.Add(new RankRow(reader.GetString(0), reader.GetString(1), reader.GetString(2), Int(reader, 3),
                            Int(reader, 4), reader.GetInt64(5)));
                        if (batch.Count == LoadBatch)
                        {
                            await rows.WriteAsync([.. batch]);
                            batch.Clear();
                        }
                    },
                    ("@from", from), ("@to", to));
                if (batch.Count > 0)
                {
                    await rows.WriteAsync([.. batch]);
                }
                return 0;
            });
            rows.Complete();
        }
        catch (Exception e)
        {
            rows.Complete(e);
            throw;
        }
    }

    /// <summary>Every synced player's ranking row with its version, in chunks, for a rebuild of the sets in Redis.</summary>
    private Task ReadRankChangesAsync(Func<IReadOnlyList<RankChange>, Task> chunk) =>
        _backend.ReadAsync(session => session.ForEachChunkAsync(
            "SELECT user_id, nickname, country_code, level, high_score, progress_order, rank_version FROM users WHERE synced = 1",
            reader => new RankChange(reader.GetInt64(6), reader.GetString(0), new RankRow(reader.GetString(0), reader.GetString(1),
                reader.GetString(2), Int(reader, 3), Int(reader, 4), reader.GetInt64(5))),
            chunk));

    /// <summary>The database's own id, made by the first instance that asks.</summary>
    private Task<string> StoreIdAsync() =>
        _backend.WriteAsync(async session =>
        {
            await session.ExecuteAsync("INSERT INTO store_identity (id, store_id) VALUES (1, @id) ON CONFLICT (id) DO NOTHING",
                ("@id", Guid.NewGuid().ToString("N")));
            return (await session.ScalarAsync<string>("SELECT store_id FROM store_identity WHERE id = 1"))!;
        }, WriteShape.SelfDeciding);

    /// <summary>A version for a change a write is making; taken inside the write.</summary>
    private long NextRankVersion() => _order?.NextVersion() ?? 0;

    /// <summary>
    /// Awaits a write that may move ranks; once it committed, its changes reach the order kept in memory or the sets
    /// in Redis and the kept answers go, before its caller hears of it.
    /// </summary>
    private async Task<IReadOnlyList<RankChange>> MovingRanksAsync(Task<IReadOnlyList<RankChange>> write)
    {
        try
        {
            var changes = await write;
            _order?.Apply(changes);
            if (_redisRanks is { } redis)
            {
                await redis.ApplyAsync(changes);
            }
            return changes;
        }
        finally
        {
            _ranks.Invalidate();
        }
    }

    private Task<IReadOnlyList<RankedPlayer>> LoadTopPlayersAsync(string? countryCode, int count)
    {
        var filter = countryCode is null ? "" : "AND country_code = @country";
        return _backend.ReadAsync<IReadOnlyList<RankedPlayer>>(async session =>
        {
            var rows = await session.QueryAsync(
                $"""
                SELECT user_id, nickname, country_code, level, high_score FROM users
                WHERE synced = 1 {filter}
                ORDER BY {RankOrder} LIMIT @count
                """,
                reader => new RankedPlayer(reader.GetString(0), reader.GetString(1), reader.GetString(2), 0,
                    Int(reader, 3), Int(reader, 4)),
                [("@count", count), .. CountryParameter(countryCode)]);
            return rows.Select((row, index) => row with { Rank = index + 1 }).ToList();
        });
    }

    private static (string Name, object? Value)[] CountryParameter(string? countryCode) =>
        countryCode is null ? [] : [("@country", countryCode)];

    private Task<RankedPlayer?> LoadPlayerRankAsync(string userId, string? countryCode)
    {
        var filter = countryCode is null ? "" : "AND o.country_code = @country";
        // Rows strictly ahead in the ranking order, plus one; each term counts one range of the ranking index.
        return _backend.ReadAsync(session => session.QuerySingleAsync(
            $"""
            SELECT me.user_id, me.nickname, me.country_code, me.level, me.high_score,
                (SELECT COUNT(*) FROM users o WHERE o.synced = 1 {filter} AND o.level > me.level)
              + (SELECT COUNT(*) FROM users o WHERE o.synced = 1 {filter} AND o.level = me.level AND o.high_score > me.high_score)
              + (SELECT COUNT(*) FROM users o WHERE o.synced = 1 {filter} AND o.level = me.level AND o.high_score = me.high_score
                    AND o.progress_order < me.progress_order)
              + (SELECT COUNT(*) FROM users o WHERE o.synced = 1 {filter} AND o.level = me.level AND o.high_score = me.high_score
                    AND o.progress_order = me.progress_order AND o.user_id < me.user_id)
              + 1
            FROM users me WHERE me.user_id = @id AND me.synced = 1
            """,
            reader => new RankedPlayer(reader.GetString(0), reader.GetString(1), reader.GetString(2), Int(reader, 5),
                Int(reader, 3), Int(reader, 4)),
            [("@id", userId), .. CountryParameter(countryCode)]));
    }
}
