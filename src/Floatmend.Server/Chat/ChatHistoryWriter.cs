using System.Threading.Channels;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Chat;

/// <summary>
/// Stores the messages that joined a room's history off the relay path: a room hands them over in its own
/// order and one loop writes what has gathered, a batch per room, so a sender's next frame never waits for
/// the store. <see cref="DisposeAsync"/> writes what is still waiting, so a stopped server keeps every message.
/// </summary>
internal sealed class ChatHistoryWriter : IAsyncDisposable
{
    // Far more than a store that keeps up ever lets gather; beyond it (a store that is away) the oldest go.
    private const int MaxWaiting = 16 * 1024;

    private readonly IGameStore _store;
    private readonly int _keep;
    private readonly ILogger _logger;
    private readonly Channel<(string RoomId, StoredChatMessage Message)> _waiting;
    private readonly Task _writing;

    /// <param name="keep">How many messages a room keeps; a batch writes no more than these.</param>
    public ChatHistoryWriter(IGameStore store, int keep, ILogger logger)
    {
        _store = store;
        _keep = keep;
        _logger = logger;
        _waiting = Channel.CreateBounded<(string RoomId, StoredChatMessage Message)>(
            new BoundedChannelOptions(MaxWaiting) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true },
            dropped => _logger.LogWarning("A chat message of room {RoomId} was not stored: the store is behind", dropped.RoomId));
        _writing = Task.Run(WriteAsync);
    }

    /// <summary>Queues a message for the room's stored history; cheap enough to call under the room's lock.</summary>
    public void Keep(string roomId, StoredChatMessage message)
    {
        if (!_waiting.Writer.TryWrite((roomId, message)))
        {
            _logger.LogWarning("A chat message of room {RoomId} was not stored: the server is stopping", roomId);
        }
    }

    private async Task WriteAsync()
    {
        var batch = new List<(string RoomId, StoredChatMessage Message)>();
        while (await _waiting.Reader.WaitToReadAsync())
        {
            while (batch.Count < MaxWaiting && _waiting.Reader.TryRead(out var item))
            {
                batch.Add(item);
            }
            // Grouping keeps each room's order; only a room's newest messages would outlive the batch.
            foreach (var room in batch.GroupBy(item => item.RoomId))
            {
                await StoreAsync(room.Key, [.. room.Select(item => item.Message).TakeLast(_keep)]);
            }
            batch.Clear();
        }
    }

    private async Task StoreAsync(string roomId, IReadOnlyList<StoredChatMessage> messages)
    {
        try
        {
            await _store.AppendChatMessagesAsync(roomId, messages, _keep);
        }
        catch (Exception e)
        {
            // The messages reached the room; only a later welcome after a restart may miss them.
            _logger.LogWarning(e, "Could not store {Count} chat messages of room {RoomId}", messages.Count, roomId);
        }
    }

    public async ValueTask DisposeAsync()
    {
        _waiting.Writer.TryComplete();
        await _writing;
    }
}
