using Microsoft.Data.Sqlite;

namespace Floatmend.Server.Storage.Sqlite;

/// <summary>
/// The order of the writes on the one writing connection, as the statements' <c>next_order()</c>: a counter that
/// goes on from the highest place stored, taken inside each write. Writes run one at a time there, so its numbers
/// follow the order in which they are made, which two writes within a millisecond keep too.
/// </summary>
internal static class SqliteWriteOrder
{
    public static void Register(SqliteConnection writing)
    {
        using var command = writing.CreateCommand();
        command.CommandText = """
            SELECT MAX(COALESCE((SELECT MAX(progress_order) FROM users), 0), COALESCE((SELECT MAX(guild_joined_order) FROM users), 0),
                COALESCE((SELECT MAX(created_order) FROM guilds), 0))
            """;
        var last = Convert.ToInt64(command.ExecuteScalar());
        writing.CreateFunction("next_order", () => Interlocked.Increment(ref last), isDeterministic: false);
    }
}
