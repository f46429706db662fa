using System.Collections.Concurrent;
using Floatmend.Protocol.Chat;

namespace Floatmend.Server.Chat;

/// <summary>The rooms by team id. A room stays once made, so its history outlives the last member going offline.</summary>
internal sealed class ChatRoomRegistry
{
    private readonly ConcurrentDictionary<string, ChatRoom> _rooms = new();
    private readonly ChatFrameCodec _codec;
    private readonly int _historyLength;

    public ChatRoomRegistry(ChatFrameCodec codec, int historyLength)
    {
        _codec = codec;
        _historyLength = historyLength;
    }

    public ChatRoom Get(string roomId) => _rooms.GetOrAdd(roomId, _ => new ChatRoom(_codec, _historyLength));
}
