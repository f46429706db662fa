using System.Net.WebSockets;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;

namespace Floatmend.Server.Chat;

/// <summary>
/// One team's room on this instance: who is online here (one connection per user) and the recent texts and
/// help messages. Joining, leaving and relaying happen under one lock, so every member here sees the same order
/// and a newcomer's welcome history and the live messages after it neither overlap nor leave a gap. Whatever
/// the room broadcasts is also handed to <c>publish</c> for the other instances, and their broadcasts come in
/// through <see cref="Deliver"/>; each connection's own limits stay with the instance that holds it.
/// </summary>
internal sealed class ChatRoom
{
    private readonly ChatFrameCodec _codec;
    private readonly int _historyLength;
    private readonly Lock _gate = new();
    private readonly Dictionary<string, ChatConnection> _members = [];
    private readonly Queue<ChatMessageWrapperDTO> _history;
    private readonly Action<ChatMessageWrapperDTO, string> _publish;

    /// <param name="history">The stored history, oldest first.</param>
    /// <param name="publish">Hands a broadcast and its sender's id to the other instances; called under the room's lock, so it must not block.</param>
    public ChatRoom(ChatFrameCodec codec, int historyLength, IEnumerable<ChatMessageWrapperDTO> history,
        Action<ChatMessageWrapperDTO, string> publish)
    {
        _codec = codec;
        _historyLength = historyLength;
        _history = new Queue<ChatMessageWrapperDTO>(history.TakeLast(historyLength));
        _publish = publish;
    }

    /// <summary>
    /// Adds the connection, sends it the welcome and tells the others. An older connection of the same user is
    /// let go first, as a client that lost its network comes back before the old socket times out.
    /// </summary>
    /// <param name="onlineElsewhere">Users of the room online on other instances, counted in the welcome.</param>
    public void Join(ChatConnection connection, IReadOnlySet<string> onlineElsewhere)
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
            var online = _members.Count + onlineElsewhere.Count(id => !_members.ContainsKey(id));
            var welcome = new WelcomeChatMessageDTO { chatHistory = [.. _history], onlineUserCount = online };
            SendLocked(connection, ChatMessageRecords.Wrap(ChatMessageTypes.WelcomeChat, welcome));
            var join = new JoinChatMessageDTO { senderId = user.UserId, senderName = user.Nickname, userName = user.Nickname };
            BroadcastLocked(ChatMessageRecords.Wrap(ChatMessageTypes.JoinChat, join), user.UserId);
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
    /// <returns>True when the message joined the history, so the caller stores it.</returns>
    public bool Relay(ChatConnection sender, ChatMessageWrapperDTO envelope)
    {
        lock (_gate)
        {
            if (!IsCurrentLocked(sender))
            {
                return false;
            }
            var kept = KeepLocked(envelope);
            BroadcastLocked(envelope, sender.User.UserId);
            return kept;
        }
    }

    /// <summary>
    /// A broadcast of another instance: it reaches the members here and joins the history like a local one. A
    /// member who joined there is let go here without a leave message, as the others just heard the join.
    /// </summary>
    public void Deliver(ChatMessageWrapperDTO envelope, string senderId)
    {
        lock (_gate)
        {
            if (envelope.messageType == ChatMessageTypes.JoinChat && _members.Remove(senderId, out var previous))
            {
                previous.Close(WebSocketCloseStatus.PolicyViolation, "Connected again");
            }
            KeepLocked(envelope);
            SendToMembersLocked(envelope, senderId);
        }
    }

    private bool KeepLocked(ChatMessageWrapperDTO envelope)
    {
        if (!IsKept(envelope.messageType))
        {
            return false;
        }
        _history.Enqueue(envelope);
        while (_history.Count > _historyLength)
        {
            _history.Dequeue();
        }
        return true;
    }

    public static bool IsKept(ChatMessageTypes type) =>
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
        BroadcastLocked(ChatMessageRecords.Wrap(ChatMessageTypes.LeaveChat, leave), user.UserId);
    }

    /// <summary>Sends to every member here but the sender and hands the message to the other instances.</summary>
    private void BroadcastLocked(ChatMessageWrapperDTO envelope, string senderId)
    {
        SendToMembersLocked(envelope, senderId);
        _publish(envelope, senderId);
    }

    private void SendToMembersLocked(ChatMessageWrapperDTO envelope, string exceptUserId)
    {
        var frame = _codec.Encode(envelope);
        if (frame is null)
        {
            return;
        }
        // A snapshot: a member cut off while sending may leave the room before this loop ends.
        foreach (var (userId, member) in _members.ToArray())
        {
            if (userId != exceptUserId)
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
