namespace Floatmend.Engine;

/// <summary>Keys the game itself reads; window keys (fullscreen, screenshots) stay with the host.</summary>
public enum KeyCode
{
    /// <summary>Back: the desktop's Esc, a phone's back button.</summary>
    Escape,
}
