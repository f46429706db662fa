using System.Collections.Concurrent;
using System.Net.WebSockets;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;
using Floatmend.Protocol.Json;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Chat;

/// <summary>
/// The rooms of this instance by team id. A room is made on its first connection and stays, so its history is at
/// hand for the next member; kept messages go to the store through the <see cref="ChatHistoryWriter"/> in each
/// room's order, so the history outlives a restart and is shared with the other instances. A new room starts with
/// what other instances broadcast in it lately, hears their broadcasts while it loads the stored history, and
/// takes that history in by message id: whatever the order of storing, loading and delivery, it holds each
/// message once.
/// </summary>
internal sealed class ChatRoomRegistry
{
    private readonly ConcurrentDictionary<string, OpenedRoom> _rooms = new();
    private readonly ChatFrameCodec _codec;
    private readonly int _historyLength;
    private readonly IGameStore _store;
    private readonly ChatHistoryWriter _history;
    private readonly IChatBus _bus;
    // Guards the hand-over from the unopened rooms' messages to a room that opens.
    private readonly Lock _gate = new();
    private readonly UnopenedRoomMessages _unopened;

    public ChatRoomRegistry(ChatFrameCodec codec, int historyLength, IGameStore store, ChatHistoryWriter history, IChatBus bus)
    {
        _codec = codec;
        _historyLength = historyLength;
        _store = store;
        _history = history;
        _bus = bus;
        _unopened = new UnopenedRoomMessages(historyLength, () => Environment.TickCount64);
    }

    /// <summary>Rooms open on this instance.</summary>
    public int Count => _rooms.Count;

    /// <summary>The room, once it holds the stored history; a load that failed is tried again by the next caller.</summary>
    public async Task<ChatRoom> GetAsync(string roomId)
    {
        if (!_rooms.TryGetValue(roomId, out var opened))
        {
            lock (_gate)
            {
                if (!_rooms.TryGetValue(roomId, out opened))
                {
                    opened = new OpenedRoom(Create(roomId, _unopened.Take(roomId)));
                    _rooms[roomId] = opened;
                }
            }
        }
        await opened.LoadAsync(() => LoadAsync(opened.Room, roomId));
        return opened.Room;
    }

    /// <summary>Hands another instance's broadcast to the room here, or keeps it for a while when the room is not open here.</summary>
    public void Deliver(ChatBusMessage message)
    {
        if (!WireJson.TryDeserialize<ChatMessageWrapperDTO>(message.Envelope, out var envelope) || envelope is null)
        {
            return;
        }
        if (!_rooms.TryGetValue(message.RoomId, out var opened))
        {
            lock (_gate)
            {
                if (!_rooms.TryGetValue(message.RoomId, out opened))
                {
                    // Only what joins the history matters to a room that opens later.
                    if (ChatRoom.IsKept(envelope.messageType) && message.MessageId is not null)
                    {
                        _unopened.Add(message.RoomId, new ChatHistoryItem(message.MessageId, envelope));
                    }
                    else if (RemovedMessageId(envelope) is { } removed)
                    {
                        _unopened.Remove(message.RoomId, removed);
                    }
                    return;
                }
            }
        }
        opened.Room.Deliver(envelope, message.SenderId, message.MessageId, message.Instance);
    }

    /// <summary>Another instance is gone: each room here lets its members there go.</summary>
    public void InstanceGone(string instance)
    {
        foreach (var opened in _rooms.Values)
        {
            opened.Room.InstanceGone(instance);
        }
    }

    /// <summary>
    /// Tells the room's members here and on the other instances; true when a room open here held the message a
    /// removal names (it may not be stored yet).
    /// </summary>
    public bool Announce(string roomId, ChatMessageWrapperDTO envelope)
    {
        if (_rooms.TryGetValue(roomId, out var opened))
        {
            return opened.Room.Announce(envelope);
        }
        lock (_gate)
        {
            if (RemovedMessageId(envelope) is { } removed)
            {
                _unopened.Remove(roomId, removed);
            }
        }
        _bus.Publish(new ChatBusMessage("", roomId, "", WireJson.Serialize(envelope)));
        return false;
    }

    /// <summary>Closes the user's connection in every room open here.</summary>
    public void Disconnect(string userId, WebSocketCloseStatus status, string description)
    {
        foreach (var opened in _rooms.Values)
        {
            opened.Room.Disconnect(userId, status, description);
        }
    }

    private static string? RemovedMessageId(ChatMessageWrapperDTO envelope) =>
        envelope.messageType == ChatMessageTypes.RemoveChat
        && ChatMessageRecords.Parse(envelope.messageType, envelope.messageData) is RemoveChatMessageDTO removal
            ? removal.messageId
            : null;

    private ChatRoom Create(string roomId, IEnumerable<ChatHistoryItem> heard) => new(_codec, _historyLength, heard,
        message => _history.Keep(roomId, message),
        (message, senderId, messageId) => _bus.Publish(new ChatBusMessage("", roomId, senderId, message, messageId)));

    private async Task LoadAsync(ChatRoom room, string roomId)
    {
        var stored = await _store.GetChatHistoryAsync(roomId, _historyLength);
        room.MergeStored(stored
            .Select(message => WireJson.TryDeserialize<ChatMessageWrapperDTO>(message.Message, out var envelope) && envelope is not null
                ? new ChatHistoryItem(message.MessageId, envelope)
                : (ChatHistoryItem?)null)
            .OfType<ChatHistoryItem>());
    }

    /// <summary>A room and the loading of its stored history, run once however many connect at the same time.</summary>
    private sealed class OpenedRoom(ChatRoom room)
    {
        private readonly Lock _gate = new();
        private Task? _loading;

        public ChatRoom Room { get; } = room;

        public Task LoadAsync(Func<Task> load)
        {
            lock (_gate)
            {
                if (_loading is null || _loading.IsFaulted || _loading.IsCanceled)
                {
                    _loading = load();
                }
                return _loading;
            }
        }
    }
}
