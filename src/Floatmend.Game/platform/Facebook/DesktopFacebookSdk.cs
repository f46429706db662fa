/*
 * Turns each SDK call into a ServiceEvent under one service name and hands it to the injected
 * sink. Only Init touches IsInitialized; the logging methods do not consult it, so they write
 * whether or not Init has run.
 */
using Floatmend.Game.Platform.Analytics;

namespace Floatmend.Game.Platform.Facebook;

/// <summary>
/// The Facebook SDK on the desktop: initialising always succeeds, and app events and purchases go to the event file.
/// </summary>
public sealed class DesktopFacebookSdk : IFacebookSdk
{
    public const string ServiceName = "facebook";

    private readonly IServiceEventSink _sink;

    public DesktopFacebookSdk(IServiceEventSink sink) => _sink = sink;

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete)
    {
        // A repeated Init writes no second event, yet its callback still runs, synchronously and
        // with IsInitialized already true.
        if (!IsInitialized) _sink.Write(ServiceEvent.Of(ServiceName, "init"));
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => _sink.Write(ServiceEvent.Of(ServiceName, "activate_app"));

    public void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        var values = new List<KeyValuePair<string, object>>();
        // Null adds no entry, whereas a sum of 0 is still recorded.
        if (valueToSum is { } sum) values.Add(new("valueToSum", sum));
        values.AddRange(parameters);
        _sink.Write(new ServiceEvent(ServiceName, logEvent, values));
    }

    public void LogPurchase(float logPurchase, string currency, IReadOnlyDictionary<string, object> parameters)
    {
        // Being a list, it keeps a caller's own "price" as a second entry.
        var values = new List<KeyValuePair<string, object>> { new("price", logPurchase), new("currency", currency) };
        values.AddRange(parameters);
        _sink.Write(new ServiceEvent(ServiceName, "purchase", values));
    }
}
