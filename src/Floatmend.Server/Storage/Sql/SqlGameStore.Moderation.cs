/*
 * Stores what operators do to players, guilds and chat: bans, replaced nicknames, guild renames,
 * removed messages and a log of actions. Each write runs as one unit through the backend, and most
 * tell their caller from affected or returned rows whether the target was there. Only the nickname
 * reset goes through MovingRanksAsync, because ranking rows carry the nickname and the
 * leaderboards kept beside the database have to follow it. None of these methods writes the action
 * log itself, so a caller that wants an entry makes a separate call.
 */
using Floatmend.Server.Storage.Ranks;

namespace Floatmend.Server.Storage.Sql;

internal sealed partial class SqlGameStore
{
    public Task<IReadOnlyList<PlayerBan>> GetBansAsync() =>
        _backend.ReadAsync<IReadOnlyList<PlayerBan>>(async session => await session.QueryAsync(
            "SELECT user_id, reason, banned_by, banned_at FROM bans",
            reader => new PlayerBan(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3))));

    /// <summary>
    /// The insert selects from users, so an unknown id adds no row and gives false. Banning a
    /// banned player overwrites reason, author and time, which still counts one row and gives true.
    /// </summary>
    public Task<bool> BanAsync(PlayerBan ban) =>
        _backend.WriteAsync(async session => await session.ExecuteAsync(
            """
            INSERT INTO bans (user_id, reason, banned_by, banned_at)
            SELECT user_id, @reason, @by, @at FROM users WHERE user_id = @id
            ON CONFLICT (user_id) DO UPDATE SET reason = excluded.reason, banned_by = excluded.banned_by, banned_at = excluded.banned_at
            """,
            ("@id", ban.UserId), ("@reason", ban.Reason), ("@by", ban.BannedBy), ("@at", ban.BannedAt)) == 1,
            WriteShape.SingleStatement);

    /// <summary>
    /// True only when a ban was there to delete; a second call affects no row and gives false.
    /// </summary>
    public Task<bool> UnbanAsync(string userId) =>
        _backend.WriteAsync(async session =>
            await session.ExecuteAsync("DELETE FROM bans WHERE user_id = @id", ("@id", userId)) == 1, WriteShape.SingleStatement);

    public Task<IReadOnlyList<NicknameReset>> GetNicknameResetsAsync() =>
        _backend.ReadAsync<IReadOnlyList<NicknameReset>>(async session => await session.QueryAsync(
            "SELECT user_id, removed_key, given FROM nickname_resets",
            reader => new NicknameReset(reader.GetString(0), reader.GetString(1), reader.GetString(2))));

    public async Task<bool> ResetNicknameAsync(NicknameReset reset) =>
        (await MovingRanksAsync(_backend.WriteAsync<IReadOnlyList<RankChange>>(async session =>
        {
            // Only a synced player matches. RETURNING supplies the unchanged ranking fields, so
            // the new row needs no second read, and progress_order stays as it was: a new name
            // does not cost the player their place among equals.
            var rows = await session.QueryAsync(
                """
                UPDATE users SET nickname = @given WHERE user_id = @id AND synced = 1
                RETURNING country_code, level, high_score, progress_order
                """,
                reader => new RankRow(reset.UserId, reset.Given, reader.GetString(0), Int(reader, 1), Int(reader, 2), reader.GetInt64(3)),
                ("@id", reset.UserId), ("@given", reset.Given));
            // No match leaves the change list empty, so no reset is recorded and the method
            // returns false.
            if (rows is not [var row])
            {
                return [];
            }
            // Written in the same unit as the nickname, so neither is stored without the other. A
            // player has one row here, and a later reset replaces it.
            await session.ExecuteAsync(
                """
                INSERT INTO nickname_resets (user_id, removed_key, given) VALUES (@id, @removed, @given)
                ON CONFLICT (user_id) DO UPDATE SET removed_key = excluded.removed_key, given = excluded.given
                """,
                ("@id", reset.UserId), ("@removed", reset.Removed), ("@given", reset.Given));
            return [new RankChange(NextRankVersion(), reset.UserId, row)];
        }, WriteShape.SelfDeciding))).Count == 1;

    public Task<GuildWriteResult> RenameGuildAsync(string guildId, string name) =>
        _backend.WriteAsync(async session =>
        {
            if (await GetGuildAsync(session, guildId) is null)
            {
                return GuildWriteResult.GuildNotFound;
            }
            if (await NameTakenAsync(session, name, guildId))
            {
                return GuildWriteResult.NameTaken;
            }
            // The name and its lower-cased key change together: "Sky Cats" is stored with the key
            // "sky cats". Setting only one would leave the key describing another name.
            await session.ExecuteAsync("UPDATE guilds SET name = @name, name_key = @key WHERE guild_id = @id",
                ("@id", guildId), ("@name", name), ("@key", name.ToLowerInvariant()));
            return GuildWriteResult.Done;
        }, WriteShape.CheckThenWrite);

    // The mark stays: an instance may store the message just after (its writer runs behind the relay), and the history
    // is read without what is marked.
    public Task<bool> RemoveChatMessageAsync(string roomId, string messageId) =>
        _backend.WriteAsync(async session =>
        {
            await session.ExecuteAsync(
                "INSERT INTO chat_removals (room_id, message_key) VALUES (@room, @key) ON CONFLICT (room_id, message_key) DO NOTHING",
                ("@room", roomId), ("@key", messageId));
            // The result speaks of the stored message, not of the mark: removing one that is not
            // stored yet returns false, though its mark is kept.
            return await session.ExecuteAsync(
                "DELETE FROM chat_messages WHERE room_id = @room AND message_key = @key", ("@room", roomId), ("@key", messageId)) > 0;
        }, WriteShape.SelfDeciding);

    public Task RecordOperatorActionAsync(OperatorAction action) =>
        _backend.WriteAsync(session => session.ExecuteAsync(
            "INSERT INTO operator_actions (at, actor, action, target, detail) VALUES (@at, @actor, @action, @target, @detail)",
            ("@at", action.At), ("@actor", action.Actor), ("@action", action.Action), ("@target", action.Target),
            ("@detail", action.Detail)), WriteShape.SingleStatement);
}
