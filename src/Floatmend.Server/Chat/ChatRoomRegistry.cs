using System.Collections.Concurrent;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;
using Floatmend.Protocol.Json;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Chat;

/// <summary>
/// The rooms of this instance by team id. A room is made on its first connection with the history the store
/// keeps, and stays, so its history is at hand for the next member; kept messages go to the store through
/// the <see cref="ChatHistoryWriter"/> in each room's order, so the history outlives a restart and is shared with the
/// other instances.
/// </summary>
internal sealed class ChatRoomRegistry
{
    private readonly ConcurrentDictionary<string, ChatRoom> _rooms = new();
    private readonly ChatFrameCodec _codec;
    private readonly int _historyLength;
    private readonly IGameStore _store;
    private readonly ChatHistoryWriter _history;
    private readonly IChatBus _bus;

    public ChatRoomRegistry(ChatFrameCodec codec, int historyLength, IGameStore store, ChatHistoryWriter history, IChatBus bus)
    {
        _codec = codec;
        _historyLength = historyLength;
        _store = store;
        _history = history;
        _bus = bus;
    }

    public async Task<ChatRoom> GetAsync(string roomId)
    {
        if (_rooms.TryGetValue(roomId, out var room))
        {
            return room;
        }
        var stored = await _store.GetChatHistoryAsync(roomId, _historyLength);
        var history = stored.Select(text => WireJson.TryDeserialize<ChatMessageWrapperDTO>(text, out var envelope) ? envelope : null)
            .OfType<ChatMessageWrapperDTO>();
        return _rooms.GetOrAdd(roomId, id => new ChatRoom(_codec, _historyLength, history,
            message => _history.Keep(id, message),
            (message, senderId) => _bus.Publish(new ChatBusMessage("", id, senderId, message))));
    }

    /// <summary>Hands another instance's broadcast to the room here; a room nobody here has opened has no one to tell.</summary>
    public void Deliver(ChatBusMessage message)
    {
        if (_rooms.TryGetValue(message.RoomId, out var room)
            && WireJson.TryDeserialize<ChatMessageWrapperDTO>(message.Envelope, out var envelope) && envelope is not null)
        {
            room.Deliver(envelope, message.SenderId);
        }
    }
}
