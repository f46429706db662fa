using System.Buffers.Text;
using System.Security.Cryptography;

namespace Floatmend.Server.Chat;

/// <summary>Ids of the messages that join a room's history: random, so instances never hand out the same one.</summary>
internal static class ChatMessageIds
{
    public static string New() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(16));
}
