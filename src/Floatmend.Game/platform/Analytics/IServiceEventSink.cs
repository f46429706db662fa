namespace Floatmend.Game.Platform.Analytics;

/// <summary>Where the desktop stand-ins of the outside services put what they were told.</summary>
public interface IServiceEventSink
{
    void Write(ServiceEvent serviceEvent);
}
