/*
 * Checks what a store keeps of each room's chat: the newest messages up to a limit, oldest first,
 * each id once per room, through a reopening and from a table that lacks message keys. xUnit makes
 * a new instance for each test and awaits InitializeAsync before it and DisposeAsync after it, so
 * no test sees another's TestStore. The tests write and read through the store, and ExecuteAsync
 * goes past it to change the schema.
 */
using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Storage;

public class StoreChatHistoryTests : IAsyncLifetime
{
    private TestStore _store = null!;

    public async Task InitializeAsync() => _store = await TestStore.OpenAsync();

    public async Task DisposeAsync() => await _store.DisposeAsync();

    [Fact]
    public async Task A_room_keeps_its_newest_messages_in_order_and_once_across_a_restart_and_apart_from_other_rooms()
    {
        // Thirty single appends and then one batch of thirty make 60 messages; with keep at 50, a0
        // to a9 must go.
        for (var i = 0; i < 30; i++)
        {
            await _store.Store.AppendChatMessagesAsync("room-a", [Message($"a{i}")], keep: 50);
        }
        await _store.Store.AppendChatMessagesAsync("room-a", [.. Enumerable.Range(30, 30).Select(i => Message($"a{i}"))], keep: 50);
        // A message the room holds already, sent again.
        await _store.Store.AppendChatMessagesAsync("room-a", [Message("a59")], keep: 50);
        // Ids count per room: room-b takes a59 although room-a holds it.
        await _store.Store.AppendChatMessagesAsync("room-b", [Message("b0"), Message("a59")], keep: 50);

        await _store.ReopenAsync();

        Assert.Equal(Enumerable.Range(10, 50).Select(i => Message($"a{i}")), await _store.Store.GetChatHistoryAsync("room-a", 50));
        // A smaller limit cuts from the old end, so the answer is a58 and a59, not a10 and a11.
        Assert.Equal(new[] { Message("a58"), Message("a59") }, await _store.Store.GetChatHistoryAsync("room-a", 2));
        Assert.Equal(new[] { Message("b0"), Message("a59") }, await _store.Store.GetChatHistoryAsync("room-b", 50));
        Assert.Empty(await _store.Store.GetChatHistoryAsync("room-c", 50));
    }

    [Fact]
    public async Task Messages_stored_before_they_had_ids_are_kept_and_the_room_takes_new_ones()
    {
        await _store.Store.AppendChatMessagesAsync("room-a", [Message("a0")], keep: 50);
        // Only the inner store is closed, so that raw SQL can change the tables and ReopenAsync
        // can then open the same database.
        await _store.Store.DisposeAsync();
        // The table as it was before message ids; a SQLite file of then had neither the order of writes.
        await ExecuteAsync("DROP INDEX chat_messages_key; ALTER TABLE chat_messages DROP COLUMN message_key;"
            + "INSERT INTO chat_messages (room_id, message) VALUES ('room-a', 'old');"
            + (TestDatabase.SuiteOnPostgres ? "" : """
                DROP INDEX users_guild_order; DROP INDEX guilds_country_order;
                ALTER TABLE users DROP COLUMN progress_order; ALTER TABLE users DROP COLUMN guild_joined_order;
                ALTER TABLE guilds DROP COLUMN created_order; PRAGMA user_version = 2;
                """));

        await _store.ReopenAsync();
        // The same message twice in one batch must be stored once.
        await _store.Store.AppendChatMessagesAsync("room-a", [Message("a1"), Message("a1")], keep: 50);

        var history = await _store.Store.GetChatHistoryAsync("room-a", 50);
        Assert.Equal(["a0", "old", "a1"], history.Select(m => m.Message));
        // Neither a0 nor old has a key left after the column is dropped, yet each must come back
        // with an id of its own.
        Assert.Equal(3, history.Select(m => m.MessageId).Distinct().Count());
    }

    private async Task ExecuteAsync(string sql)
    {
        await using var connection = await _store.ConnectAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    private static StoredChatMessage Message(string text) => new("id-" + text, text);
}
