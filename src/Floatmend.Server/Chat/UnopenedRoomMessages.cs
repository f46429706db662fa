namespace Floatmend.Server.Chat;

/// <summary>
/// What other instances broadcast lately in rooms nobody here has opened: the instance that relayed a message
/// stores it just after, so a room opened here meanwhile finds it neither in the store nor in its own history.
/// Each room keeps its newest messages for <see cref="Window"/>, far longer than a store that keeps up takes.
/// Not thread-safe.
/// </summary>
internal sealed class UnopenedRoomMessages
{
    public static readonly TimeSpan Window = TimeSpan.FromSeconds(60);

    // Looking through every room for old ones now and then keeps rooms that went quiet from staying.
    private const int AddsBetweenSweeps = 1024;

    private readonly int _perRoom;
    private readonly Func<long> _milliseconds;
    private readonly Dictionary<string, Queue<(long At, ChatHistoryItem Item)>> _rooms = new(StringComparer.Ordinal);
    private int _addsSinceSweep;

    /// <param name="perRoom">How many a room keeps: no more than its history holds.</param>
    /// <param name="milliseconds">A steady clock in milliseconds.</param>
    public UnopenedRoomMessages(int perRoom, Func<long> milliseconds)
    {
        _perRoom = perRoom;
        _milliseconds = milliseconds;
    }

    public void Add(string roomId, ChatHistoryItem item)
    {
        var now = _milliseconds();
        if (++_addsSinceSweep >= AddsBetweenSweeps)
        {
            _addsSinceSweep = 0;
            foreach (var quiet in _rooms.Where(room => IsOld(room.Value.Last().At, now)).Select(room => room.Key).ToList())
            {
                _rooms.Remove(quiet);
            }
        }
        if (!_rooms.TryGetValue(roomId, out var messages))
        {
            _rooms[roomId] = messages = new Queue<(long At, ChatHistoryItem Item)>();
        }
        messages.Enqueue((now, item));
        while (messages.Count > _perRoom || IsOld(messages.Peek().At, now))
        {
            messages.Dequeue();
        }
    }

    /// <summary>Forgets a message that was taken out of its room's history.</summary>
    public void Remove(string roomId, string messageId)
    {
        if (_rooms.TryGetValue(roomId, out var messages))
        {
            _rooms[roomId] = new Queue<(long At, ChatHistoryItem Item)>(messages.Where(m => m.Item.MessageId != messageId));
        }
    }

    /// <summary>The room's messages still within the window, oldest first; the room is forgotten here.</summary>
    public IReadOnlyList<ChatHistoryItem> Take(string roomId)
    {
        if (!_rooms.Remove(roomId, out var messages))
        {
            return [];
        }
        var now = _milliseconds();
        return messages.Where(message => !IsOld(message.At, now)).Select(message => message.Item).ToList();
    }

    private static bool IsOld(long at, long now) => now - at > Window.TotalMilliseconds;
}
