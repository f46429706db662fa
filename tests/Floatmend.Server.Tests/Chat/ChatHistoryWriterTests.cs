/*
 * Checks that a chat history writer loses nothing that is still queued when it is disposed. The
 * test queues messages for two rooms, disposes the writer, reopens the store and reads both rooms
 * back from it.
 */
using Floatmend.Server.Chat;
using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;

namespace Floatmend.Server.Tests.Chat;

public sealed class ChatHistoryWriterTests : IAsyncLifetime
{
    private TestStore _store = null!;

    public async Task InitializeAsync() => _store = await TestStore.OpenAsync();

    public async Task DisposeAsync() => await _store.DisposeAsync();

    [Fact]
    public async Task Messages_still_waiting_are_stored_on_dispose_in_each_rooms_order_and_once()
    {
        var writer = new ChatHistoryWriter(_store.Store, keep: 50, NullLogger.Instance);
        for (var i = 0; i < 120; i++)
        {
            writer.Keep("room-a", new StoredChatMessage($"id-a{i}", $"a{i}"));
            if (i % 10 == 0)
            {
                writer.Keep("room-b", new StoredChatMessage($"id-b{i}", $"b{i}"));
            }
        }

        // Disposal has to finish before the reopen, since the writer stores through the store
        // being reopened.
        await writer.DisposeAsync();
        await _store.ReopenAsync();

        // Of a0 to a119 the last 50 remain, a70 to a119; the 12 of room-b stay below the limit.
        Assert.Equal(Enumerable.Range(70, 50).Select(i => $"a{i}"), (await _store.Store.GetChatHistoryAsync("room-a", 50)).Select(m => m.Message));
        Assert.Equal(Enumerable.Range(0, 12).Select(i => $"b{i * 10}"), (await _store.Store.GetChatHistoryAsync("room-b", 50)).Select(m => m.Message));
    }
}
