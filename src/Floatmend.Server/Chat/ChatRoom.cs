using System.Net.WebSockets;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;

namespace Floatmend.Server.Chat;

/// <summary>
/// One team's room: who is online (one connection per user) and the recent texts and help messages.
/// Joining, leaving and relaying happen under one lock, so every member sees the same order and a newcomer's
/// welcome history and the live messages after it neither overlap nor leave a gap.
/// </summary>
internal sealed class ChatRoom
{
    private readonly ChatFrameCodec _codec;
    private readonly int _historyLength;
    private readonly Lock _gate = new();
    private readonly Dictionary<string, ChatConnection> _members = [];
    private readonly Queue<ChatMessageWrapperDTO> _history = new();

    public ChatRoom(ChatFrameCodec codec, int historyLength)
    {
        _codec = codec;
        _historyLength = historyLength;
    }

    /// <summary>
    /// Adds the connection, sends it the welcome and tells the others. An older connection of the same user is
    /// let go first, as a client that lost its network comes back before the old socket times out.
    /// </summary>
    public void Join(ChatConnection connection)
    {
        var user = connection.User;
        lock (_gate)
        {
            if (_members.TryGetValue(user.UserId, out var previous))
            {
                RemoveLocked(previous);
                previous.Close(WebSocketCloseStatus.PolicyViolation, "Connected again");
            }
            _members[user.UserId] = connection;
            var welcome = new WelcomeChatMessageDTO { chatHistory = [.. _history], onlineUserCount = _members.Count };
            SendLocked(connection, ChatMessageRecords.Wrap(ChatMessageTypes.WelcomeChat, welcome));
            var join = new JoinChatMessageDTO { senderId = user.UserId, senderName = user.Nickname, userName = user.Nickname };
            BroadcastLocked(ChatMessageRecords.Wrap(ChatMessageTypes.JoinChat, join), except: connection);
        }
    }

    /// <summary>Removes the connection if it is still the user's current one and tells the others.</summary>
    public void Leave(ChatConnection connection)
    {
        lock (_gate)
        {
            RemoveLocked(connection);
        }
    }

    /// <summary>Passes a member's message to every other member; texts and help messages join the history.</summary>
    public void Relay(ChatConnection sender, ChatMessageWrapperDTO envelope)
    {
        lock (_gate)
        {
            if (!IsCurrentLocked(sender))
            {
                return;
            }
            if (IsKept(envelope.messageType))
            {
                _history.Enqueue(envelope);
                while (_history.Count > _historyLength)
                {
                    _history.Dequeue();
                }
            }
            BroadcastLocked(envelope, except: sender);
        }
    }

    private static bool IsKept(ChatMessageTypes type) =>
        type is ChatMessageTypes.UpdateChat or ChatMessageTypes.RequestHelp or ChatMessageTypes.SendHelp;

    private bool IsCurrentLocked(ChatConnection connection) =>
        _members.TryGetValue(connection.User.UserId, out var current) && ReferenceEquals(current, connection);

    private void RemoveLocked(ChatConnection connection)
    {
        if (!IsCurrentLocked(connection))
        {
            return;
        }
        var user = connection.User;
        _members.Remove(user.UserId);
        var leave = new LeaveChatMessageDTO { senderId = user.UserId, senderName = user.Nickname };
        BroadcastLocked(ChatMessageRecords.Wrap(ChatMessageTypes.LeaveChat, leave), except: null);
    }

    private void BroadcastLocked(ChatMessageWrapperDTO envelope, ChatConnection? except)
    {
        var frame = _codec.Encode(envelope);
        if (frame is null)
        {
            return;
        }
        // A snapshot: a member cut off while sending may leave the room before this loop ends.
        foreach (var member in _members.Values.ToArray())
        {
            if (!ReferenceEquals(member, except))
            {
                member.Send(frame);
            }
        }
    }

    private void SendLocked(ChatConnection connection, ChatMessageWrapperDTO envelope)
    {
        if (_codec.Encode(envelope) is { } frame)
        {
            connection.Send(frame);
        }
    }
}
