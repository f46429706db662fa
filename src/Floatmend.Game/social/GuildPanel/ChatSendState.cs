namespace Assets.Scripts.UI;

/// <summary>Where the player's own text stands: shown as typed, waiting for the connection, or sent after waiting.</summary>
public enum ChatSendState : byte
{
    None = 0,
    NotSentYet = 1,
    Sent = 2,
}
