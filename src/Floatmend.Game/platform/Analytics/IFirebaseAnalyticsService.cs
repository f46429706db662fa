namespace Floatmend.Game.Platform.Analytics;

/// <summary>Firebase Analytics: named events with typed parameters, and user properties.</summary>
public interface IFirebaseAnalyticsService
{
    void LogEvent(string name, params FirebaseParameter[] parameters);
    void SetUserProperty(string name, string value);
}
