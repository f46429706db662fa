namespace Floatmend.Server.Chat;

/// <summary>What becomes of a frame under the sender's rate limit.</summary>
internal enum ChatRateDecision
{
    Pass,
    Drop,
    Close,
}
