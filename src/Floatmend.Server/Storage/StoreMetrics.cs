using System.Diagnostics.Metrics;

namespace Floatmend.Server.Storage;

/// <summary>
/// What the store's commits cost: how long each took and how many writes it carried; and, for leaderboards kept in
/// Redis, whether they answer from there, how often the database answered instead, and the rebuilds.
/// </summary>
public sealed class StoreMetrics
{
    private readonly Histogram<double> _commitSeconds;
    private readonly Histogram<int> _batchSize;
    private readonly Counter<long> _rankDatabaseAnswers;
    private readonly Histogram<double> _rankRebuildSeconds;
    private Func<bool>? _redisRanksReady;

    public StoreMetrics(Meter meter)
    {
        _commitSeconds = meter.CreateHistogram("floatmend.store.commit.duration", "s", "Time of one commit, from its first statement to durable",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5] });
        _batchSize = meter.CreateHistogram("floatmend.store.commit.batch_size", "{write}", "Writes carried by one commit",
            advice: new InstrumentAdvice<int> { HistogramBucketBoundaries = [1, 2, 4, 8, 16, 32, 64, 128, 256] });
        meter.CreateObservableGauge("floatmend.store.ranks.redis_ready", ObserveRedisRanks, "{state}",
            "1 while leaderboards answer from Redis, 0 while the database answers instead (shared stores with Redis only)");
        _rankDatabaseAnswers = meter.CreateCounter<long>("floatmend.store.ranks.database_answers", "{answer}",
            "Leaderboard reads the database answered because the Redis sets could not");
        _rankRebuildSeconds = meter.CreateHistogram("floatmend.store.ranks.rebuild.duration", "s", "Rebuilds of the Redis sets from the database",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.01, 0.05, 0.1, 0.5, 1, 2.5, 5, 10, 30, 60] });
    }

    public void Committed(TimeSpan took, int writes)
    {
        _commitSeconds.Record(took.TotalSeconds);
        _batchSize.Record(writes);
    }

    /// <summary>Where the Redis ranks gauge reads its state; set by a store whose leaderboards live in Redis.</summary>
    public void ObserveRedisRanks(Func<bool> ready) => _redisRanksReady = ready;

    public void RankAnsweredFromDatabase() => _rankDatabaseAnswers.Add(1);

    public void RanksRebuilt(TimeSpan took) => _rankRebuildSeconds.Record(took.TotalSeconds);

    private IEnumerable<Measurement<int>> ObserveRedisRanks()
    {
        if (_redisRanksReady?.Invoke() is { } ready)
        {
            yield return new Measurement<int>(ready ? 1 : 0);
        }
    }
}
