/*
 * Checks that the store keeps a limited chat history per room, in order, and still has it after
 * being reopened. A test store is opened before the test and disposed after it.
 */
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Storage;

public class StoreChatHistoryTests : IAsyncLifetime
{
    private TestStore _store = null!;

    public async Task InitializeAsync() => _store = await TestStore.OpenAsync();

    public async Task DisposeAsync() => await _store.DisposeAsync();

    [Fact]
    public async Task A_room_keeps_its_newest_messages_in_order_across_a_restart_and_apart_from_other_rooms()
    {
        for (var i = 0; i < 30; i++)
        {
            await _store.Store.AppendChatMessagesAsync("room-a", [$"a{i}"], keep: 50);
        }
        // The last 30 messages arrive in one call. That makes 60 in total, and keep: 50 drops a0
        // to a9.
        await _store.Store.AppendChatMessagesAsync("room-a", [.. Enumerable.Range(30, 30).Select(i => $"a{i}")], keep: 50);
        await _store.Store.AppendChatMessagesAsync("room-b", ["b0"], keep: 50);

        await _store.ReopenAsync();

        Assert.Equal(Enumerable.Range(10, 50).Select(i => $"a{i}"), await _store.Store.GetChatHistoryAsync("room-a", 50));
        // A smaller limit takes the newest messages but still lists the older one first.
        Assert.Equal(new[] { "a58", "a59" }, await _store.Store.GetChatHistoryAsync("room-a", 2));
        Assert.Equal(new[] { "b0" }, await _store.Store.GetChatHistoryAsync("room-b", 50));
        Assert.Empty(await _store.Store.GetChatHistoryAsync("room-c", 50));
    }
}
