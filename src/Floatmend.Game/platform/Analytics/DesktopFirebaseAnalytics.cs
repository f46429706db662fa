namespace Floatmend.Game.Platform.Analytics;

/// <summary>Firebase Analytics on the desktop: every event and user property goes to the event file.</summary>
public sealed class DesktopFirebaseAnalytics : IFirebaseAnalyticsService
{
    public const string ServiceName = "firebase";

    private readonly IServiceEventSink _sink;

    public DesktopFirebaseAnalytics(IServiceEventSink sink) => _sink = sink;

    public void LogEvent(string name, params FirebaseParameter[] parameters) =>
        _sink.Write(new ServiceEvent(ServiceName, name,
            parameters.Select(p => new KeyValuePair<string, object>(p.Name, p.Value)).ToArray()));

    public void SetUserProperty(string name, string value) =>
        _sink.Write(ServiceEvent.Of(ServiceName, "user_property", ("name", name), ("value", value)));
}
