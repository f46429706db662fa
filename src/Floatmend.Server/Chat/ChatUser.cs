namespace Floatmend.Server.Chat;

/// <summary>An admitted chat user: the id proven by its token, its stored nickname and its team's room.</summary>
internal sealed record ChatUser(string UserId, string Nickname, string RoomId);
