namespace Assets.Scripts.Model;

/// <summary>The player's device settings, stored as JSON under "settings".</summary>
public sealed class GameSettings
{
    public bool IsAudioMuted;
}
