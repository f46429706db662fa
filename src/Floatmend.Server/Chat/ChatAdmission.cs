using Assets.Scripts.Helpers.Enums;
using Floatmend.Protocol.Chat;

namespace Floatmend.Server.Chat;

/// <summary>
/// Decides who may open a chat connection: every query value must decipher, the token must be valid and belong
/// to the user id given, the room must be that user's own team, and the nickname given must be the one the user's
/// last sync stored: the member is shown under that name, so nobody appears as anyone else.
/// </summary>
internal sealed class ChatAdmission
{
    private const int MaxNicknameLength = 64;

    private readonly ChatFrameCodec _codec;
    private readonly IChatMembership _membership;

    public ChatAdmission(ChatFrameCodec codec, IChatMembership membership)
    {
        _codec = codec;
        _membership = membership;
    }

    public async Task<ChatAdmissionResult> DecideAsync(IQueryCollection query)
    {
        var userId = Read(query, ChatConnectQuery.UserIdKey);
        var nickname = Read(query, ChatConnectQuery.NicknameKey);
        var roomId = Read(query, ChatConnectQuery.RoomIdKey);
        var idToken = Read(query, ChatConnectQuery.IdTokenKey);
        if (string.IsNullOrEmpty(userId))
        {
            return ChatAdmissionResult.Refuse(StatusCodes.Status400BadRequest, ReturnCodes.MissingChatUserId);
        }
        if (string.IsNullOrWhiteSpace(nickname) || nickname.Length > MaxNicknameLength)
        {
            return ChatAdmissionResult.Refuse(StatusCodes.Status400BadRequest, ReturnCodes.InvalidChatNickname);
        }
        if (string.IsNullOrEmpty(roomId))
        {
            return ChatAdmissionResult.Refuse(StatusCodes.Status400BadRequest, ReturnCodes.MissingChatRoomId);
        }
        if (string.IsNullOrEmpty(idToken))
        {
            return ChatAdmissionResult.Refuse(StatusCodes.Status400BadRequest, ReturnCodes.MissingChatIdToken);
        }
        if (_membership.GetUserIdOfToken(idToken) != userId)
        {
            return ChatAdmissionResult.Refuse(StatusCodes.Status401Unauthorized, ReturnCodes.Unauthorized);
        }
        if (_membership.IsBanned(userId))
        {
            return ChatAdmissionResult.Refuse(StatusCodes.Status403Forbidden, ReturnCodes.PlayerBanned);
        }
        if (await _membership.GetTeamIdAsync(userId) != roomId)
        {
            return ChatAdmissionResult.Refuse(StatusCodes.Status403Forbidden, ReturnCodes.NotJoinedChatRoom);
        }
        // The game syncs a changed nickname before it connects, so the two differ only for a client that claims another.
        var stored = await _membership.GetNicknameAsync(userId);
        if (stored is null || !string.Equals(stored, nickname, StringComparison.Ordinal))
        {
            return ChatAdmissionResult.Refuse(StatusCodes.Status400BadRequest, ReturnCodes.InvalidChatNickname);
        }
        return ChatAdmissionResult.Admit(new ChatUser(userId, stored, roomId));
    }

    // Base64 has no blanks: a blank is a '+' that the client left unescaped and the query parser turned into one.
    private string? Read(IQueryCollection query, string key) =>
        query.TryGetValue(key, out var values) && values.Count == 1 ? _codec.Decipher(values[0]?.Replace(' ', '+')) : null;
}
