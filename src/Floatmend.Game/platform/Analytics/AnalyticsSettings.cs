namespace Floatmend.Game.Platform.Analytics;

/// <summary>Settings of the analytics services' desktop stand-ins.</summary>
public sealed class AnalyticsSettings
{
    public const string DefaultEventsFolder = "analytics";

    private string _eventsFolder = DefaultEventsFolder;

    /// <summary>Folder of the event files, under the user's data folder.</summary>
    public string EventsFolder
    {
        get => _eventsFolder;
        set => _eventsFolder = string.IsNullOrWhiteSpace(value) ? DefaultEventsFolder : value;
    }

    /// <summary>The event file of one service in that folder.</summary>
    public string EventFilePath(string dataFolder, string service) => Path.Combine(dataFolder, EventsFolder, service + ".jsonl");
}
