/*
 * Turns each analytics call into one event tagged with ServiceName and passes it to the sink at
 * once, keeping no other state. Enum arguments are written by member name, so renaming a member
 * changes the recorded text.
 */
namespace Floatmend.Game.Platform.Analytics;

/// <summary>GameAnalytics on the desktop: every call goes to the event file.</summary>
public sealed class DesktopGameAnalytics : IGameAnalyticsService
{
    public const string ServiceName = "gameanalytics";

    private readonly IServiceEventSink _sink;

    public DesktopGameAnalytics(IServiceEventSink sink) => _sink = sink;

    public void Initialize() => _sink.Write(ServiceEvent.Of(ServiceName, "initialize"));

    public void AddProgressionEvent(GAProgressionStatus status, string progression01, string progression02) =>
        _sink.Write(ServiceEvent.Of(ServiceName, "progression",
            ("status", status.ToString()), ("progression01", progression01), ("progression02", progression02)));

    public void AddAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement) =>
        _sink.Write(ServiceEvent.Of(ServiceName, "ad",
            ("action", action.ToString()), ("adType", adType.ToString()), ("adSdkName", adSdkName), ("adPlacement", adPlacement)));

    /// <summary>
    /// The dimension is recorded as an event of its own; later progression and ad events do not
    /// carry it.
    /// </summary>
    public void SetCustomDimension01(string dimension) =>
        _sink.Write(ServiceEvent.Of(ServiceName, "custom_dimension01", ("value", dimension)));
}
