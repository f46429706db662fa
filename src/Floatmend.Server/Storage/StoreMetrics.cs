using System.Diagnostics.Metrics;

namespace Floatmend.Server.Storage;

/// <summary>What the store's commits cost: how long each took and how many writes it carried.</summary>
public sealed class StoreMetrics
{
    private readonly Histogram<double> _commitSeconds;
    private readonly Histogram<int> _batchSize;

    public StoreMetrics(Meter meter)
    {
        _commitSeconds = meter.CreateHistogram("floatmend.store.commit.duration", "s", "Time of one commit, from its first statement to durable",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5] });
        _batchSize = meter.CreateHistogram("floatmend.store.commit.batch_size", "{write}", "Writes carried by one commit",
            advice: new InstrumentAdvice<int> { HistogramBucketBoundaries = [1, 2, 4, 8, 16, 32, 64, 128, 256] });
    }

    public void Committed(TimeSpan took, int writes)
    {
        _commitSeconds.Record(took.TotalSeconds);
        _batchSize.Record(writes);
    }
}
