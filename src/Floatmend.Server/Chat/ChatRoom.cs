using System.Net.WebSockets;
using System.Text;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;
using Floatmend.Protocol.Json;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Chat;

/// <summary>
/// One team's room on this instance: who is online here (one connection per user) and the recent texts and
/// help messages. Joining, leaving and relaying happen under one lock, so every member here sees the same order
/// and a newcomer's welcome history and the live messages after it neither overlap nor leave a gap. Whatever
/// the room broadcasts is also handed to <c>publish</c> for the other instances, and their broadcasts come in
/// through <see cref="Deliver"/>; each connection's own limits stay with the instance that holds it. A message is
/// serialised and enciphered once, before the lock, and every member is handed the same bytes.
/// </summary>
internal sealed class ChatRoom
{
    private readonly ChatFrameCodec _codec;
    private readonly Lock _gate = new();
    private readonly Dictionary<string, ChatConnection> _members = [];
    private readonly RoomHistory _history;
    private readonly Action<StoredChatMessage> _store;
    private readonly Action<string, string, string?> _publish;
    // The members as an array, renewed when one comes or goes, so a broadcast allocates nothing per member.
    private ChatConnection[] _everyone = [];
    // Members online on other instances, with the instance and name, so their leave can be told when it is gone.
    private Dictionary<string, (string Instance, string Name)> _elsewhere = [];

    /// <param name="history">What the room holds already, oldest first: the messages other instances broadcast before it opened.</param>
    /// <param name="store">Hands a local message that joined the history to the store, in the room's order; called under the room's lock, so it must not block.</param>
    /// <param name="publish">Hands a broadcast (its wire JSON), its sender's id and, for a message that joins the history, its id to the other instances; called under the room's lock, so it must not block.</param>
    public ChatRoom(ChatFrameCodec codec, int historyLength, IEnumerable<ChatHistoryItem> history,
        Action<StoredChatMessage> store, Action<string, string, string?> publish)
    {
        _codec = codec;
        _history = new RoomHistory(historyLength, history);
        _store = store;
        _publish = publish;
    }

    /// <summary>Takes in the history the store keeps; the room opens to members once it has.</summary>
    public void MergeStored(IEnumerable<ChatHistoryItem> stored)
    {
        lock (_gate)
        {
            _history.MergeStored(stored);
        }
    }

    /// <summary>
    /// Adds the connection, sends it the welcome and tells the others. An older connection of the same user is
    /// let go first, as a client that lost its network comes back before the old socket times out.
    /// </summary>
    /// <param name="onlineElsewhere">Users of the room online on other instances and where, as the bus saw them just now.</param>
    public void Join(ChatConnection connection, IReadOnlyDictionary<string, string> onlineElsewhere)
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
            _everyone = [.. _members.Values];
            _elsewhere = onlineElsewhere.Where(member => !_members.ContainsKey(member.Key)).ToDictionary(
                member => member.Key,
                member => (member.Value, _elsewhere.TryGetValue(member.Key, out var known) ? known.Name : ""), StringComparer.Ordinal);
            var online = _members.Count + _elsewhere.Count;
            var welcome = ChatWelcome.Build([.. _history.Items.Select(item => item.Envelope)], online, ChatFrameLimits.MaxServerFrameBytes);
            if (Prepare(welcome).Frame is { } frame)
            {
                connection.Send(frame);
            }
            var join = new JoinChatMessageDTO { senderId = user.UserId, senderName = user.Nickname, userName = user.Nickname };
            BroadcastLocked(Prepare(ChatMessageRecords.Wrap(ChatMessageTypes.JoinChat, join)), user.UserId, null);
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

    /// <summary>Passes a member's message to every other member; texts and help messages join the history and the store.</summary>
    public void Relay(ChatConnection sender, AcceptedChatMessage message)
    {
        var (envelope, messageId) = message;
        var outgoing = Prepare(envelope);
        lock (_gate)
        {
            if (!IsCurrentLocked(sender))
            {
                return;
            }
            if (messageId is not null)
            {
                _history.Add(new ChatHistoryItem(messageId, envelope));
                _store(new StoredChatMessage(messageId, outgoing.Json));
            }
            BroadcastLocked(outgoing, sender.User.UserId, messageId);
        }
    }

    /// <summary>
    /// A broadcast of another instance: it reaches the members here and joins the history like a local one. A
    /// member who joined there is let go here without a leave message, as the others just heard the join.
    /// </summary>
    /// <param name="messageId">The id of a message that joins the history; one the room holds already is not passed on again.</param>
    /// <param name="instance">The instance that broadcast it.</param>
    public void Deliver(ChatMessageWrapperDTO envelope, string senderId, string? messageId, string instance)
    {
        var outgoing = Prepare(envelope);
        lock (_gate)
        {
            if (envelope.messageType == ChatMessageTypes.JoinChat)
            {
                if (_members.Remove(senderId, out var previous))
                {
                    _everyone = [.. _members.Values];
                    previous.Close(WebSocketCloseStatus.PolicyViolation, "Connected again");
                }
                _elsewhere[senderId] = (instance, ChatMessageRecords.Parse(envelope.messageType, envelope.messageData)?.senderName ?? "");
            }
            else if (envelope.messageType == ChatMessageTypes.LeaveChat
                     && _elsewhere.TryGetValue(senderId, out var where) && where.Instance == instance)
            {
                _elsewhere.Remove(senderId);
            }
            if (envelope.messageType == ChatMessageTypes.RemoveChat
                && ChatMessageRecords.Parse(envelope.messageType, envelope.messageData) is RemoveChatMessageDTO removal)
            {
                _history.Remove(removal.messageId);
            }
            // A message from an instance that gives no ids cannot be recognised again; it joins as a new one.
            if (IsKept(envelope.messageType) && !_history.Add(new ChatHistoryItem(messageId ?? ChatMessageIds.New(), envelope)))
            {
                return;
            }
            SendToMembersLocked(outgoing, senderId);
        }
    }

    /// <summary>
    /// A message of the server's own (a removal, a team's new details) to every member here and on the other
    /// instances; a removal also takes its message out of the history. True when the history held that message.
    /// </summary>
    public bool Announce(ChatMessageWrapperDTO envelope)
    {
        var outgoing = Prepare(envelope);
        lock (_gate)
        {
            var removed = envelope.messageType == ChatMessageTypes.RemoveChat
                          && ChatMessageRecords.Parse(envelope.messageType, envelope.messageData) is RemoveChatMessageDTO removal
                          && _history.Remove(removal.messageId);
            BroadcastLocked(outgoing, "", null);
            return removed;
        }
    }

    /// <summary>
    /// Another instance is gone without its members' leaves: the members here hear them now. Only this instance's own
    /// members are told; each other instance tells its own.
    /// </summary>
    public void InstanceGone(string instance)
    {
        lock (_gate)
        {
            foreach (var (userId, (_, name)) in _elsewhere.Where(member => member.Value.Instance == instance).ToList())
            {
                _elsewhere.Remove(userId);
                var leave = new LeaveChatMessageDTO { senderId = userId, senderName = name };
                SendToMembersLocked(Prepare(ChatMessageRecords.Wrap(ChatMessageTypes.LeaveChat, leave)), userId);
            }
        }
    }

    /// <summary>Closes the user's connection here, if there is one.</summary>
    public void Disconnect(string userId, WebSocketCloseStatus status, string description)
    {
        lock (_gate)
        {
            if (_members.TryGetValue(userId, out var connection))
            {
                RemoveLocked(connection);
                connection.Close(status, description);
            }
        }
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
        _everyone = [.. _members.Values];
        var leave = new LeaveChatMessageDTO { senderId = user.UserId, senderName = user.Nickname };
        BroadcastLocked(Prepare(ChatMessageRecords.Wrap(ChatMessageTypes.LeaveChat, leave)), user.UserId, null);
    }

    /// <summary>Sends to every member here but the sender and hands the message to the other instances.</summary>
    private void BroadcastLocked(Outgoing outgoing, string senderId, string? messageId)
    {
        SendToMembersLocked(outgoing, senderId);
        _publish(outgoing.Json, senderId, messageId);
    }

    private void SendToMembersLocked(Outgoing outgoing, string exceptUserId)
    {
        if (outgoing.Frame is not { } frame)
        {
            return;
        }
        // The array stays as it is while this loop runs, even when a member cut off while sending leaves the room.
        foreach (var member in _everyone)
        {
            if (member.User.UserId != exceptUserId)
            {
                member.Send(frame);
            }
        }
    }

    /// <summary>The message's wire JSON and its enciphered frame as UTF-8 (null when it does not encipher).</summary>
    private Outgoing Prepare(ChatMessageWrapperDTO envelope)
    {
        var json = WireJson.Serialize(envelope);
        return new Outgoing(json, _codec.Encipher(json) is { } frame ? Encoding.UTF8.GetBytes(frame) : null);
    }

    private readonly record struct Outgoing(string Json, byte[]? Frame);
}
