using System.Diagnostics;
using System.Globalization;
using StackExchange.Redis;

namespace Floatmend.Server.Storage.Ranks.Redis;

/// <summary>
/// The leaderboards of a database that several instances share, kept in Redis sorted sets (one for the world, one
/// per country) beside it. The database stays the truth: every rank-moving commit is applied here before its caller
/// hears of it, and the sets are rebuilt from the database when they are missing or incomplete — after a Redis
/// restart or flush, after this instance failed to apply a commit (its link was down), after another instance went
/// silent (it may have committed and died before applying), or on request. While the sets cannot answer, the
/// reads answer null and the store counts ranks in the database.
/// </summary>
internal sealed partial class RedisRanks : IAsyncDisposable
{
    private const int RebuildChunk = 500;
    private static readonly TimeSpan WatchInterval = TimeSpan.FromMilliseconds(500);
    private static readonly TimeSpan AliveFor = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan BuildingFor = TimeSpan.FromSeconds(15);

    /// <summary>Every ranking row as committed, with its version, handed over in chunks.</summary>
    public delegate Task RowSource(Func<IReadOnlyList<RankChange>, Task> chunk);

    private readonly ConnectionMultiplexer _redis;
    private readonly RedisRankKeys _keys;
    private readonly RowSource _rows;
    private readonly ILogger _logger;
    private readonly string _instance = Guid.NewGuid().ToString("N");
    private readonly StoreMetrics? _metrics;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly SemaphoreSlim _rebuilding = new(1, 1);
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _watching;
    // Answers come from the sets only while this is set: the link is up and the sets are complete.
    private volatile bool _ready;
    private volatile bool _rebuildRequested;
    // Changes this instance committed and could not apply: counted, so that a rebuild begun before the last of
    // them does not count as covering it.
    private long _missed;
    private long _missedCovered;
    private string? _downReason;
    private string? _lastFailure;

    private RedisRanks(ConnectionMultiplexer redis, string storeId, RowSource rows, StoreMetrics? metrics, ILogger logger)
    {
        _redis = redis;
        _keys = new RedisRankKeys(storeId);
        _rows = rows;
        _logger = logger;
        _metrics = metrics;
        metrics?.ObserveRedisRanks(() => _ready);
        _redis.ConnectionRestored += (_, _) => _wake.Release();
        _redis.ConnectionFailed += (_, e) => GoDown(e.Exception?.Message ?? e.FailureType.ToString());
        _watching = WatchAsync(_stopping.Token);
    }

    /// <summary>Connects (a Redis that is away is waited for in the background) and starts watching the sets.</summary>
    /// <param name="storeId">The database's own id, which names the sets.</param>
    public static async Task<RedisRanks> ConnectAsync(string configuration, string storeId, RowSource rows, StoreMetrics? metrics,
        ILogger logger)
    {
        var options = ConfigurationOptions.Parse(configuration);
        options.AbortOnConnectFail = false;
        // A sync must not wait for a Redis that is away: the change is counted as missed and rebuilt later.
        options.BacklogPolicy = BacklogPolicy.FailFast;
        options.ClientName = "floatmend-ranks";
        // Only for INFO, whose run id tells a restarted Redis (which may have brought back old sets) from the same one.
        options.AllowAdmin = true;
        return new RedisRanks(await ConnectionMultiplexer.ConnectAsync(options), storeId, rows, metrics, logger);
    }

    /// <summary>The keys, for tests that look into Redis.</summary>
    internal RedisRankKeys Keys => _keys;

    /// <summary>Whether reads answer from the sets now.</summary>
    public bool Ready => _ready;

    /// <summary>
    /// Applies committed changes; never throws. A change that cannot be applied is counted, and the sets are
    /// rebuilt once the link is back, so that it is not left out.
    /// </summary>
    public async Task ApplyAsync(IReadOnlyList<RankChange> changes)
    {
        if (changes.Count == 0)
        {
            return;
        }
        try
        {
            if (!_redis.IsConnected)
            {
                Missed("not connected");
                return;
            }
            await UpsertAsync(changes, generation: null);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            Missed(e.Message);
        }
    }

    private void Missed(string reason)
    {
        Interlocked.Increment(ref _missed);
        GoDown(reason);
    }

    /// <summary>The first rows of a board; null when the sets cannot answer.</summary>
    public async Task<IReadOnlyList<RankedPlayer>?> TopAsync(string? countryCode, int count)
    {
        if (count <= 0)
        {
            return [];
        }
        var result = await ReadAsync(RedisRankScripts.Top, [_keys.Ready, Board(countryCode), _keys.Players], [count]);
        return result is null ? null : Rows((RedisResult[])result!);
    }

    /// <summary>The first rows of a board and the player's own row when not among them; null when the sets cannot answer.</summary>
    public async Task<(IReadOnlyList<RankedPlayer> Top, RankedPlayer? Own)?> LeaderboardAsync(string? countryCode, int count, string userId)
    {
        var result = await ReadAsync(RedisRankScripts.Board, [_keys.Ready, Board(countryCode), _keys.Players, _keys.World],
            [Math.Max(count, 0), userId, countryCode ?? ""]);
        if (result is null)
        {
            return null;
        }
        var parts = (RedisResult[])result!;
        var own = (RedisResult[])parts[1]!;
        return (Rows((RedisResult[])parts[0]!),
            own.Length == 0 ? null : Row(userId, (double)own[1], (string)own[2]!, (int)(long)own[0] + 1));
    }

    private static List<RankedPlayer> Rows(RedisResult[] values)
    {
        var rows = new List<RankedPlayer>(values.Length / 3);
        for (var i = 0; i + 2 < values.Length; i += 3)
        {
            rows.Add(Row((string)values[i]!, (double)values[i + 1], (string)values[i + 2]!, rows.Count + 1));
        }
        return rows;
    }

    /// <summary>The player's row on a board, null when not ranked; not answered when the sets cannot answer.</summary>
    public async Task<(bool Answered, RankedPlayer? Row)> RankOfAsync(string userId, string? countryCode)
    {
        var result = await ReadAsync(RedisRankScripts.Rank, [_keys.Ready, Board(countryCode), _keys.Players, _keys.World],
            [userId, countryCode ?? ""]);
        if (result is null)
        {
            return (false, null);
        }
        var values = (RedisResult[])result!;
        return (true, values.Length == 0 ? null : Row(userId, (double)values[1], (string)values[2]!, (int)(long)values[0] + 1));
    }

    /// <summary>Rebuilds the sets from the database now, as the maintenance command and a removal of players do.</summary>
    public async Task RebuildAsync()
    {
        if (!_redis.IsConnected)
        {
            throw new InvalidOperationException("Redis is not connected.");
        }
        await RebuildOnceAsync("asked for");
    }

    /// <summary>Asks the watcher for a rebuild soon, without waiting for it.</summary>
    public void RequestRebuild()
    {
        // Until then this instance answers from the database, which already has the change.
        _ready = false;
        _rebuildRequested = true;
        _wake.Release();
    }

    public async ValueTask DisposeAsync()
    {
        _stopping.Cancel();
        _wake.Release();
        await _watching;
        try
        {
            if (_redis.IsConnected)
            {
                // A clean stop applied every change it committed: the others need not rebuild for it.
                var database = _redis.GetDatabase();
                await database.SetRemoveAsync(_keys.Instances, _instance);
                await database.KeyDeleteAsync(_keys.Alive(_instance));
            }
        }
        catch (RedisException)
        {
            // Then the others rebuild once its mark expires, which is only slower.
        }
        await _redis.CloseAsync();
        _redis.Dispose();
        _stopping.Dispose();
    }

    private string Board(string? countryCode) => countryCode is null ? _keys.World : _keys.Country(countryCode);

    private static RankedPlayer Row(string userId, double score, string entry, int rank)
    {
        var (level, highScore) = RedisRankCodec.FromScore(score);
        var (country, nickname) = RedisRankCodec.FromEntry(entry);
        return new RankedPlayer(userId, nickname, country, rank, level, highScore);
    }

    private async Task<RedisResult?> ReadAsync(string script, RedisKey[] keys, RedisValue[] values)
    {
        if (!_ready)
        {
            _metrics?.RankAnsweredFromDatabase();
            return null;
        }
        try
        {
            var result = await _redis.GetDatabase().ScriptEvaluateAsync(script, keys, values);
            if (!result.IsNull)
            {
                return result;
            }
            // The sets went (a flush, a restart, another instance's rebuild): the watcher finds out which.
            _ready = false;
            _wake.Release();
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            GoDown(e.Message);
        }
        _metrics?.RankAnsweredFromDatabase();
        return null;
    }

    private async Task<long> UpsertAsync(IReadOnlyList<RankChange> changes, long? generation)
    {
        var values = new RedisValue[2 + 6 * changes.Count];
        values[0] = _keys.CountryPrefix;
        values[1] = generation is { } g ? g.ToString(CultureInfo.InvariantCulture) : "";
        var at = 2;
        foreach (var change in changes)
        {
            // Players leave the ranking only with a removal, which rebuilds the sets.
            var row = change.Row ?? throw new InvalidOperationException("A change without a row is applied by a rebuild.");
            values[at++] = change.UserId;
            values[at++] = RedisRankCodec.Hex(change.Version);
            values[at++] = RedisRankCodec.Hex(row.Order);
            values[at++] = row.CountryCode;
            values[at++] = row.Nickname;
            values[at++] = RedisRankCodec.Score(row.Level, row.HighScore).ToString("R", CultureInfo.InvariantCulture);
        }
        var result = await _redis.GetDatabase().ScriptEvaluateAsync(RedisRankScripts.Upsert,
            [_keys.Players, _keys.World, _keys.Countries, _keys.Generation], values);
        return (long)result;
    }

    // Said once per outage, and once more when it ends.
    private void GoDown(string reason)
    {
        _ready = false;
        lock (_stopping)
        {
            if (_downReason is not null)
            {
                return;
            }
            _downReason = reason;
        }
        LogDown(_logger, reason);
    }

    private async Task WatchAsync(CancellationToken stopping)
    {
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                await WatchOnceAsync();
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                GoDown(e.Message);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // The database failed the rebuild: the next round tries again, said once while it keeps failing alike.
                _ready = false;
                if (e.Message != _lastFailure)
                {
                    _lastFailure = e.Message;
                    LogRebuildFailed(_logger, e.Message);
                }
            }
            try
            {
                await _wake.WaitAsync(WatchInterval, stopping);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private async Task WatchOnceAsync()
    {
        if (!_redis.IsConnected)
        {
            GoDown("not connected");
            return;
        }
        var database = _redis.GetDatabase();
        await database.StringSetAsync(_keys.Alive(_instance), 1, AliveFor);
        await database.SetAddAsync(_keys.Instances, _instance);
        var buried = await BuryTheSilentAsync(database);
        var mark = (string?)await database.StringGetAsync(_keys.Ready);
        var runId = await RunIdAsync();
        var missed = Interlocked.Read(ref _missed) != Interlocked.Read(ref _missedCovered);
        string? reason = buried ? "an instance went silent" : missed ? "this instance missed changes while Redis was away"
            : _rebuildRequested ? "asked for" : null;
        if (reason is null && mark is not null && mark.EndsWith(":" + runId, StringComparison.Ordinal))
        {
            SetReady();
            return;
        }
        _ready = false;
        if (reason is null && await database.KeyExistsAsync(_keys.Building))
        {
            // Another instance is rebuilding; answers come from the database until it is done.
            return;
        }
        await RebuildOnceAsync(reason ?? (mark is null ? "the sets are missing" : "Redis restarted"));
    }

    private void SetReady()
    {
        lock (_stopping)
        {
            if (_downReason is not null)
            {
                LogUp(_logger);
            }
            _downReason = null;
        }
        _ready = true;
    }

    private async Task<bool> BuryTheSilentAsync(IDatabase database)
    {
        var buried = false;
        foreach (var other in await database.SetMembersAsync(_keys.Instances))
        {
            if (other == _instance)
            {
                continue;
            }
            var alive = _keys.Alive(other!);
            if ((long)await database.ScriptEvaluateAsync(RedisRankScripts.Bury, [_keys.Instances, alive], [other]) == 1)
            {
                buried = true;
            }
        }
        return buried;
    }

    private async Task<string> RunIdAsync()
    {
        var server = _redis.GetServer(_redis.GetEndPoints()[0]);
        var info = await server.InfoAsync("server");
        return info.SelectMany(group => group).FirstOrDefault(pair => pair.Key == "run_id").Value ?? "";
    }

    private async Task RebuildOnceAsync(string reason)
    {
        await _rebuilding.WaitAsync();
        try
        {
            _ready = false;
            _rebuildRequested = false;
            var missedBefore = Interlocked.Read(ref _missed);
            var clock = Stopwatch.StartNew();
            LogRebuilding(_logger, reason);
            var database = _redis.GetDatabase();
            var generation = await database.StringIncrementAsync(_keys.Generation);
            await database.StringSetAsync(_keys.Building, generation, BuildingFor);
            await database.ScriptEvaluateAsync(RedisRankScripts.Reset, [_keys.Ready, _keys.Players, _keys.World, _keys.Countries],
                [_keys.CountryPrefix]);
            // Read after the reset: every change committed before it is in the rows, every later one is applied by
            // its instance, and the versions keep whichever is newer.
            var players = 0;
            var superseded = false;
            await _rows(async chunk =>
            {
                if (superseded)
                {
                    return;
                }
                for (var start = 0; start < chunk.Count && !superseded; start += RebuildChunk)
                {
                    var part = chunk.Skip(start).Take(RebuildChunk).ToList();
                    superseded = await UpsertAsync(part, generation) < 0;
                    players += part.Count;
                }
                await database.KeyExpireAsync(_keys.Building, BuildingFor);
            });
            var mark = generation.ToString(CultureInfo.InvariantCulture) + ":" + await RunIdAsync();
            if (superseded || (long)await database.ScriptEvaluateAsync(RedisRankScripts.Finish,
                    [_keys.Generation, _keys.Ready, _keys.Building], [generation, mark]) != 1)
            {
                // A later rebuild, begun after this one, covers all this one would have.
                LogSuperseded(_logger);
                Interlocked.Exchange(ref _missedCovered, missedBefore);
                return;
            }
            _metrics?.RanksRebuilt(clock.Elapsed);
            _lastFailure = null;
            Interlocked.Exchange(ref _missedCovered, missedBefore);
            LogRebuilt(_logger, players, clock.ElapsedMilliseconds);
            SetReady();
        }
        finally
        {
            _rebuilding.Release();
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Ranks: Redis is away ({Reason}); leaderboards answer from the database, slower, until it is back")]
    private static partial void LogDown(ILogger logger, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Ranks: Redis is back")]
    private static partial void LogUp(ILogger logger);

    [LoggerMessage(Level = LogLevel.Information, Message = "Ranks: rebuilding the Redis sets from the database ({Reason}); leaderboards answer from the database meanwhile")]
    private static partial void LogRebuilding(ILogger logger, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Ranks: the Redis sets hold {Players} players, rebuilt in {Milliseconds} ms; leaderboards answer from Redis")]
    private static partial void LogRebuilt(ILogger logger, int players, long milliseconds);

    [LoggerMessage(Level = LogLevel.Information, Message = "Ranks: a later rebuild took over from this one")]
    private static partial void LogSuperseded(ILogger logger);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Ranks: rebuilding the Redis sets failed ({Reason}); trying again")]
    private static partial void LogRebuildFailed(ILogger logger, string reason);
}
