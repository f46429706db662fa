namespace Floatmend.Server.Chat;

/// <summary>
/// The newest messages of a room, oldest first, each at most once: a message is known by its id, whether it came
/// from the store, from this instance or from another one, and in whatever order those arrive. Not thread-safe.
/// </summary>
internal sealed class RoomHistory
{
    private readonly int _capacity;
    private readonly Queue<ChatHistoryItem> _items = new();
    private readonly HashSet<string> _ids = new(StringComparer.Ordinal);

    public RoomHistory(int capacity, IEnumerable<ChatHistoryItem> items)
    {
        _capacity = capacity;
        foreach (var item in items)
        {
            Add(item);
        }
    }

    public int Count => _items.Count;

    public IEnumerable<ChatHistoryItem> Items => _items;

    /// <summary>Adds the message unless it is held already; false then.</summary>
    public bool Add(ChatHistoryItem item)
    {
        if (!_ids.Add(item.MessageId))
        {
            return false;
        }
        _items.Enqueue(item);
        while (_items.Count > _capacity)
        {
            _ids.Remove(_items.Dequeue().MessageId);
        }
        return true;
    }

    /// <summary>Takes the message out; false when it is not held.</summary>
    public bool Remove(string messageId)
    {
        if (!_ids.Remove(messageId))
        {
            return false;
        }
        var kept = _items.Where(item => item.MessageId != messageId).ToList();
        _items.Clear();
        foreach (var item in kept)
        {
            _items.Enqueue(item);
        }
        return true;
    }

    /// <summary>
    /// Takes in the stored history: the stored messages in the store's order, then those held here that the store
    /// did not have yet (they reached this instance before they were stored).
    /// </summary>
    public void MergeStored(IEnumerable<ChatHistoryItem> stored)
    {
        var held = _items.ToList();
        _items.Clear();
        _ids.Clear();
        foreach (var item in stored.Concat(held))
        {
            Add(item);
        }
    }
}
