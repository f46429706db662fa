/*
 * Turns events and states of the running server into instruments on one meter. Callers push events
 * through the small recording methods, which add to counters or record into the lag histogram at
 * once. The gauges work the other way: their callbacks run when a collector reads them, and pull
 * from the delegates handed over after construction or from the latest health report. Until a
 * source is there, the rooms gauge reads 0, while the rank order and health gauges give no
 * measurement.
 */
using System.Diagnostics.Metrics;
using Floatmend.Server.Hosting.Health;
using Floatmend.Server.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Floatmend.Server.Hosting.Metrics;

/// <summary>
/// The server's own meters, beside the framework's request meters: answers of the signed frame by endpoint and
/// code, the chat server's connections, rooms, messages, refused frames and bus lag, the store's commits and rank
/// order, and the readiness checks. Exported on /metrics when a metrics listener is set.
/// </summary>
internal sealed class ServerMetrics
{
    /// <summary>
    /// The metrics listener subscribes to meters by this name, so an instrument made on a meter
    /// with another name would not reach /metrics unless that name is added there too.
    /// </summary>
    public const string MeterName = "Floatmend.Server";

    private readonly Counter<long> _frameAnswers;
    private readonly UpDownCounter<long> _chatConnections;
    private readonly Counter<long> _chatRefused;
    private readonly Counter<long> _chatIn;
    private readonly Counter<long> _chatOut;
    private readonly Counter<long> _chatFramesRefused;
    private readonly Histogram<double> _busLag;
    /// <summary>
    /// Both delegates stay null until their Observe method is called; the gauge callbacks allow for
    /// that, since a collection may come first.
    /// </summary>
    private Func<int>? _rooms;
    private Func<int?>? _rankOrderSize;

    public ServerMetrics(IMeterFactory meters, HealthReports health)
    {
        var meter = meters.Create(MeterName);
        // Shares this meter, so the store's instruments are exported under the same subscription.
        Store = new StoreMetrics(meter);
        _frameAnswers = meter.CreateCounter<long>("floatmend.frame.answers", "{answer}", "Answers of the signed frame by endpoint and return code");
        _chatConnections = meter.CreateUpDownCounter<long>("floatmend.chat.connections", "{connection}", "Open chat connections");
        _chatRefused = meter.CreateCounter<long>("floatmend.chat.connections.refused", "{connection}", "Chat connections refused before the upgrade, by code");
        _chatIn = meter.CreateCounter<long>("floatmend.chat.messages.in", "{message}", "Chat messages accepted from members");
        _chatOut = meter.CreateCounter<long>("floatmend.chat.messages.out", "{message}", "Chat messages queued to members");
        _chatFramesRefused = meter.CreateCounter<long>("floatmend.chat.frames.refused", "{frame}", "Chat frames refused, by reason");
        // The boundaries are in seconds, from 1 ms to 5 s; a longer lag counts only in the
        // overflow bucket.
        _busLag = meter.CreateHistogram("floatmend.chat.bus.lag", "s", "Time from another instance's publish to its delivery here",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5] });
        meter.CreateObservableGauge("floatmend.chat.rooms", () => _rooms?.Invoke() ?? 0, "{room}", "Chat rooms open on this instance");
        meter.CreateObservableGauge("floatmend.store.rank_order.size", ObserveRankOrder, "{player}",
            "Players in the ranking kept in memory (the embedded store only)");
        meter.CreateObservableGauge("floatmend.health.status", () => ObserveHealth(health), "{status}",
            "Each readiness check: 0 healthy, 1 degraded, 2 unhealthy");
    }

    public StoreMetrics Store { get; }

    /// <summary>
    /// Each distinct pair of endpoint and code becomes a time series of its own, so endpoint must
    /// come from a small fixed set, not from raw request paths.
    /// </summary>
    public void FrameAnswered(string endpoint, int code) =>
        _frameAnswers.Add(1, new KeyValuePair<string, object?>("endpoint", endpoint), new KeyValuePair<string, object?>("code", code));

    public void ChatConnected() => _chatConnections.Add(1);

    /// <summary>
    /// Must run exactly once for each ChatConnected, or the count of open connections drifts for
    /// the life of the process.
    /// </summary>
    public void ChatDisconnected() => _chatConnections.Add(-1);

    public void ChatRefused(int code) => _chatRefused.Add(1, new KeyValuePair<string, object?>("code", code));

    public void ChatMessageIn() => _chatIn.Add(1);

    public void ChatMessagesOut(int count) => _chatOut.Add(count);

    public void ChatFrameRefused(string reason) => _chatFramesRefused.Add(1, new KeyValuePair<string, object?>("reason", reason));

    /// <summary>
    /// A lag measured between two machines' clocks can come out negative; -0.004 s is recorded as
    /// 0.
    /// </summary>
    public void BusDelivered(TimeSpan lag) => _busLag.Record(Math.Max(0, lag.TotalSeconds));

    /// <summary>Where the rooms gauge reads its count; the chat server sets it when it is built.</summary>
    public void ObserveRooms(Func<int> count) => _rooms = count;

    /// <summary>Where the rank order gauge reads its size; null when the store keeps no order in memory.</summary>
    public void ObserveRankOrder(Func<int?> size) => _rankOrderSize = size;

    private IEnumerable<Measurement<int>> ObserveRankOrder()
    {
        // A null size yields no measurement, whereas an empty order still yields 0.
        if (_rankOrderSize?.Invoke() is { } size)
        {
            yield return new Measurement<int>(size);
        }
    }

    private static IEnumerable<Measurement<int>> ObserveHealth(HealthReports health)
    {
        // Before the first background round there is no report, and nothing is yielded rather than
        // a false "healthy".
        if (health.Latest is not { } report)
        {
            yield break;
        }
        foreach (var (name, entry) in report.Entries)
        {
            // With Redis away its check is registered to fail as Degraded, so check="redis" reads
            // 1; a failed store reads 2.
            var value = entry.Status switch
            {
                HealthStatus.Healthy => 0,
                HealthStatus.Degraded => 1,
                _ => 2,
            };
            yield return new Measurement<int>(value, new KeyValuePair<string, object?>("check", name));
        }
    }
}
