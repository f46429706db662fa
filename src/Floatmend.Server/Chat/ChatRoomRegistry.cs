using System.Collections.Concurrent;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;
using Floatmend.Protocol.Json;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Chat;

/// <summary>
/// The rooms of this instance by team id. A room is made on its first connection with the history the store
/// keeps, and stays, so its history is at hand for the next member; kept messages are stored as they come, so
/// the history outlives a restart and is shared with the other instances.
/// </summary>
internal sealed class ChatRoomRegistry
{
    private readonly ConcurrentDictionary<string, ChatRoom> _rooms = new();
    private readonly ChatFrameCodec _codec;
    private readonly int _historyLength;
    private readonly IGameStore _store;
    private readonly IChatBus _bus;
    private readonly ILogger _logger;

    public ChatRoomRegistry(ChatFrameCodec codec, int historyLength, IGameStore store, IChatBus bus, ILogger logger)
    {
        _codec = codec;
        _historyLength = historyLength;
        _store = store;
        _bus = bus;
        _logger = logger;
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
            (envelope, senderId) => _bus.Publish(new ChatBusMessage("", id, senderId, WireJson.Serialize(envelope)))));
    }

    /// <summary>Stores a message that joined a room's history.</summary>
    public async Task KeepAsync(string roomId, ChatMessageWrapperDTO envelope)
    {
        try
        {
            await _store.AppendChatMessageAsync(roomId, WireJson.Serialize(envelope), _historyLength);
        }
        catch (Exception e)
        {
            // The message reached the room; only a later welcome after a restart may miss it.
            _logger.LogWarning(e, "Could not store a chat message of room {RoomId}", roomId);
        }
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
