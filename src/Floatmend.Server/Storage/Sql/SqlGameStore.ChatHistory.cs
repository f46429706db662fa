/*
 * Keeps a bounded chat history per room and reads back its newest part. Appending inserts the
 * batch and then trims the room in the same transaction, while reading skips messages listed in
 * chat_removals and returns the rest oldest first.
 */
namespace Floatmend.Server.Storage.Sql;

internal sealed partial class SqlGameStore
{
    /// <summary>
    /// A message key already in the room is skipped, so a batch sent or run again adds no
    /// duplicates. With ids 1 to 10 and keep 3, OFFSET lands on 7 and ids 1 to 7 go; with keep or
    /// fewer rows the subquery is empty and nothing is deleted.
    /// </summary>
    public Task AppendChatMessagesAsync(string roomId, IReadOnlyList<StoredChatMessage> messages, int keep) =>
        _backend.WriteAsync(async session =>
        {
            // One transaction: the batch is stored whole, in its order, or not at all.
            foreach (var message in messages)
            {
                await session.ExecuteAsync(
                    """
                    INSERT INTO chat_messages (room_id, message_key, message) VALUES (@room, @key, @message)
                    ON CONFLICT (room_id, message_key) DO NOTHING
                    """, ("@room", roomId), ("@key", message.MessageId), ("@message", message.Message));
            }
            // Older messages than the newest kept ones go; the room's newest rows are found by the room index.
            return await session.ExecuteAsync(
                """
                DELETE FROM chat_messages WHERE room_id = @room AND message_id <= (
                    SELECT message_id FROM chat_messages WHERE room_id = @room ORDER BY message_id DESC LIMIT 1 OFFSET @keep)
                """, ("@room", roomId), ("@keep", keep));
        }, WriteShape.SelfDeciding, Durability.Relaxed);

    public Task<IReadOnlyList<StoredChatMessage>> GetChatHistoryAsync(string roomId, int count) =>
        _backend.ReadAsync<IReadOnlyList<StoredChatMessage>>(async session =>
        {
            var newestFirst = await session.QueryAsync(
                """
                SELECT m.message_key, m.message FROM chat_messages m
                WHERE m.room_id = @room
                  AND NOT EXISTS (SELECT 1 FROM chat_removals r WHERE r.room_id = m.room_id AND r.message_key = m.message_key)
                ORDER BY m.message_id DESC LIMIT @count
                """,
                reader => new StoredChatMessage(reader.GetString(0), reader.GetString(1)), ("@room", roomId), ("@count", count));
            // The query takes the newest rows, so they come in descending order; callers get them
            // in the order they were stored.
            newestFirst.Reverse();
            return newestFirst;
        });
}
