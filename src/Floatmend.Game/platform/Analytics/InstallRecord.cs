namespace Floatmend.Game.Platform.Analytics;

/// <summary>The install's link and whether this run is the one that recorded it.</summary>
public readonly record struct InstallRecord(string Link, bool IsFirstSession);
