namespace Floatmend.Protocol.Chat;

/// <summary>How large a chat frame may be on its way from the server: the game refuses a larger one, so the server builds every frame, its welcome too, within it.</summary>
public static class ChatFrameLimits
{
    /// <summary>Longest frame (Base64 text, in bytes) a client takes from the server.</summary>
    public const int MaxServerFrameBytes = 64 * 1024;
}
