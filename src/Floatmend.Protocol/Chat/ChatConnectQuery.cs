namespace Floatmend.Protocol.Chat;

/// <summary>
/// Where a chat connection goes and what its query carries. Every value travels enciphered, then URL-escaped;
/// the ID token proves to the server who the user is.
/// </summary>
public static class ChatConnectQuery
{
    public const string Path = "/orbivaultchat";

    public const string UserIdKey = "userId";
    public const string NicknameKey = "nickname";
    public const string RoomIdKey = "roomId";
    public const string IdTokenKey = "idToken";

    /// <summary>The query text (without "?"); null when a value cannot be enciphered.</summary>
    public static string? Build(ChatFrameCodec codec, string userId, string nickname, string roomId, string idToken)
    {
        (string Key, string Value)[] pairs =
            [(UserIdKey, userId), (NicknameKey, nickname), (RoomIdKey, roomId), (IdTokenKey, idToken)];
        var parts = new List<string>(pairs.Length);
        foreach (var (key, value) in pairs)
        {
            var enciphered = codec.Encipher(value);
            if (enciphered is null)
            {
                return null;
            }
            parts.Add(key + "=" + Uri.EscapeDataString(enciphered));
        }
        return string.Join("&", parts);
    }
}
