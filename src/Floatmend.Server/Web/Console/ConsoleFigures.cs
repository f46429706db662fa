/*
 * Listens to a chosen set of instruments and keeps their running sums in memory, which Now copies
 * into one DashboardFigures. The constructor subscribes to the matching instruments, and their
 * measurements reach Take, which adds them to _totals under the instrument's name and, for
 * failures, also under that name with a suffix. The room count is overwritten in _rooms, not
 * summed. Measurements can arrive on several threads at once, hence the concurrent dictionary and
 * the interlocked field.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Metrics;

namespace Floatmend.Server.Web.Console;

/// <summary>
/// The dashboard's figures, read from the same meters that /metrics exports, by a listener of this server's own
/// meters (another server in the same process has its own). Totals count from the start of this instance.
/// </summary>
internal sealed class ConsoleFigures : IDisposable
{
    private const string RequestDuration = "http.server.request.duration";
    private const string FrameAnswers = "floatmend.frame.answers";
    private const string ChatConnections = "floatmend.chat.connections";
    private const string ChatRefused = "floatmend.chat.connections.refused";
    private const string ChatIn = "floatmend.chat.messages.in";
    private const string ChatOut = "floatmend.chat.messages.out";
    private const string ChatFramesRefused = "floatmend.chat.frames.refused";
    private const string ChatRooms = "floatmend.chat.rooms";

    private static readonly HashSet<string> Read =
        [RequestDuration, FrameAnswers, ChatConnections, ChatRefused, ChatIn, ChatOut, ChatFramesRefused, ChatRooms];

    private readonly MeterListener _listener = new();
    private readonly ConcurrentDictionary<string, long> _totals = new(StringComparer.Ordinal);
    private long _rooms;

    public ConsoleFigures(IMeterFactory meters)
    {
        _listener.InstrumentPublished = (instrument, listener) =>
        {
            // Meters made by an IMeterFactory carry it as their Scope, which tells this server's
            // instruments from another's of the same name.
            if (ReferenceEquals(instrument.Meter.Scope, meters) && Read.Contains(instrument.Name))
            {
                listener.EnableMeasurementEvents(instrument);
            }
        };
        // Callbacks are picked by the instrument's value type, so an instrument of a type without
        // one here would go uncounted.
        _listener.SetMeasurementEventCallback<long>((instrument, value, tags, _) => Take(instrument.Name, value, tags));
        _listener.SetMeasurementEventCallback<int>((instrument, value, tags, _) => Take(instrument.Name, value, tags));
        // A duration's value is dropped and 1 is added instead, so the total is the number of
        // requests, not their seconds.
        _listener.SetMeasurementEventCallback<double>((instrument, _, tags, _) => Take(instrument.Name, 1, tags));
        _listener.Start();
    }

    public DashboardFigures Now()
    {
        // The rooms are a gauge, read when asked.
        _listener.RecordObservableInstruments();
        // The totals are read one after another while requests go on, so they are not a snapshot
        // of one moment.
        return new DashboardFigures(
            Total(RequestDuration), Total(RequestDuration + ":4xx"), Total(RequestDuration + ":5xx"),
            Total(FrameAnswers), Total(FrameAnswers + ":refused"),
            Total(ChatConnections), Interlocked.Read(ref _rooms), Total(ChatIn), Total(ChatOut), Total(ChatRefused),
            Total(ChatFramesRefused));
    }

    public void Dispose() => _listener.Dispose();

    /// <summary>
    /// A key that nothing was added to yet reads as 0.
    /// </summary>
    private long Total(string key) => _totals.GetValueOrDefault(key);

    private void Take(string name, long value, ReadOnlySpan<KeyValuePair<string, object?>> tags)
    {
        if (name == ChatRooms)
        {
            Interlocked.Exchange(ref _rooms, value);
            return;
        }
        Add(name, value);
        foreach (var (key, tag) in tags)
        {
            // A 503 adds 1 under the plain name and 1 under :5xx, a 404 does so under :4xx, and a
            // 302 counts under the plain name only.
            if (name == RequestDuration && key == "http.response.status_code" && tag is int status && status >= 400)
            {
                Add(name + (status >= 500 ? ":5xx" : ":4xx"), value);
            }
            else if (name == FrameAnswers && key == "code" && tag is int code && code != 0)
            {
                Add(name + ":refused", value);
            }
        }
    }

    private void Add(string key, long value) => _totals.AddOrUpdate(key, value, (_, total) => total + value);
}
