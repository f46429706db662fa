/*
 * Stores teams and their membership, and applies the rules for creating, joining, leaving and
 * editing them. Membership lives on the user's row (guild_id, join time and join order), so member
 * counts and lists are queried from users rather than kept on the team. Each change runs as one
 * check-then-write transaction: it reads the current rows, returns a GuildWriteResult for the
 * first rule that fails before writing anything, and only then updates. Join and leave share
 * RemoveMemberAsync, which hands over leadership or deletes an emptied team.
 */
using System.Data.Common;

namespace Floatmend.Server.Storage.Sql;

internal sealed partial class SqlGameStore
{
    /// <summary>
    /// ReadGuild reads these columns by position, so the order here and there must stay the same.
    /// The g prefix means every query using the list has to alias guilds as g.
    /// </summary>
    private const string GuildColumns =
        "g.guild_id, g.name, g.description, g.country_code, g.leader_id, g.min_level, g.avatar, g.status, g.created_at";

    public Task<string?> GetGuildIdOfUserAsync(string userId) =>
        _backend.ReadAsync(session => session.ScalarAsync<string>(
            "SELECT guild_id FROM users WHERE user_id = @id", ("@id", userId)));

    /// <summary>
    /// Lists teams the player could join by status, level and free places, newest first. Optional
    /// filters add fixed SQL fragments, with their values bound as parameters.
    /// </summary>
    public Task<IReadOnlyList<GuildRecord>> FindGuildsAsync(GuildQuery query)
    {
        var parameters = new List<(string, object?)>
        {
            ("@level", query.PlayerLevel), ("@max", query.MaxMembers), ("@limit", query.Limit),
        };
        var filters = "";
        if (query.CountryCode is not null)
        {
            filters += " AND g.country_code = @country";
            parameters.Add(("@country", query.CountryCode));
        }
        if (query.NameContains is not null)
        {
            // name_key holds the lower-cased name written on create and update, so lowering the
            // search text too makes the match ignore case.
            filters += @" AND g.name_key LIKE @pattern ESCAPE '\'";
            parameters.Add(("@pattern", "%" + EscapeLike(query.NameContains.ToLowerInvariant()) + "%"));
        }
        // Members are counted live, and the limit is strict: with a maximum of 30, a team of 29 is
        // listed and one of 30 is not. This agrees with the check in JoinGuildAsync, which still
        // repeats it because the list may be out of date by then.
        return _backend.ReadAsync<IReadOnlyList<GuildRecord>>(async session => await session.QueryAsync(
            $"""
            SELECT {GuildColumns} FROM guilds g
            WHERE g.status = 1 AND g.min_level <= @level {filters}
              AND (SELECT COUNT(*) FROM users u WHERE u.guild_id = g.guild_id) < @max
            ORDER BY g.created_order DESC, g.guild_id LIMIT @limit
            """, ReadGuild, [.. parameters]));
    }

    public Task<GuildRecord?> GetGuildAsync(string guildId) =>
        _backend.ReadAsync(session => GetGuildAsync(session, guildId));

    /// <summary>
    /// Ordered by join order, the same order RemoveMemberAsync uses to choose a new leader, so the
    /// first listed member other than the leader is next in line.
    /// </summary>
    public Task<IReadOnlyList<GuildMemberRecord>> GetGuildMembersAsync(string guildId) =>
        _backend.ReadAsync<IReadOnlyList<GuildMemberRecord>>(async session => await session.QueryAsync(
            """
            SELECT user_id, nickname, country_code, level, high_score, guild_joined_at FROM users
            WHERE guild_id = @guild ORDER BY guild_joined_order, user_id
            """,
            reader => new GuildMemberRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), Int(reader, 3),
                Int(reader, 4), Seconds(reader.GetInt64(5))),
            ("@guild", guildId)));

    /// <summary>
    /// Charges the leader, creates the team and makes the leader its first member in one
    /// transaction, so gold is not spent without a team appearing. The player must be in no team;
    /// unlike joining, creating does not move them out of an old one.
    /// </summary>
    public Task<GuildWriteResult> CreateGuildAsync(GuildRecord guild, int goldCost, DateTimeOffset now) =>
        _backend.WriteAsync(async session =>
        {
            var state = await GetMembershipAsync(session, guild.LeaderId);
            if (state is null)
            {
                return GuildWriteResult.UnknownUser;
            }
            if (state.GuildId is not null)
            {
                return GuildWriteResult.AlreadyInGuild;
            }
            // Gold equal to the cost is enough and leaves the player with zero.
            if (state.Gold < goldCost)
            {
                return GuildWriteResult.NotEnoughGold;
            }
            if (await NameTakenAsync(session, guild.Name, ""))
            {
                return GuildWriteResult.NameTaken;
            }
            await session.ExecuteAsync(
                "UPDATE users SET gold = gold - @cost WHERE user_id = @id", ("@id", guild.LeaderId), ("@cost", goldCost));
            await session.ExecuteAsync(
                """
                INSERT INTO guilds (guild_id, name, name_key, description, country_code, leader_id, min_level, avatar, status, created_at,
                    created_order)
                VALUES (@id, @name, @key, @description, @country, @leader, @minLevel, @avatar, @status, @now, next_order())
                """,
                ("@id", guild.GuildId), ("@name", guild.Name), ("@key", guild.Name.ToLowerInvariant()),
                ("@description", guild.Description), ("@country", guild.CountryCode), ("@leader", guild.LeaderId),
                ("@minLevel", guild.MinLevelRequirement), ("@avatar", guild.Avatar), ("@status", guild.Status),
                ("@now", Milliseconds(now)));
            // The leader needs a membership like anyone else: without it the team would count no
            // members, and its leader could not leave it.
            await SetMembershipAsync(session, guild.LeaderId, guild.GuildId, now);
            return GuildWriteResult.Done;
        }, WriteShape.CheckThenWrite);

    /// <summary>
    /// Checks the player, the team and its entry rules before touching any row. The order decides
    /// which answer is given when several rules fail.
    /// </summary>
    public Task<GuildWriteResult> JoinGuildAsync(string userId, string guildId, int maxMembers, DateTimeOffset now) =>
        _backend.WriteAsync(async session =>
        {
            var state = await GetMembershipAsync(session, userId);
            if (state is null)
            {
                return GuildWriteResult.UnknownUser;
            }
            var guild = await GetGuildAsync(session, guildId);
            if (guild is null)
            {
                return GuildWriteResult.GuildNotFound;
            }
            // Tested before status, level and size, so a current member gets AlreadyInGuild even
            // when the team is closed or full.
            if (state.GuildId == guildId)
            {
                return GuildWriteResult.AlreadyInGuild;
            }
            if (guild.Status != 1)
            {
                return GuildWriteResult.GuildClosed;
            }
            if (state.Level < guild.MinLevelRequirement)
            {
                return GuildWriteResult.LevelTooLow;
            }
            // The player is not among those counted, as a current member has already been
            // answered. With a maximum of 30, a count of 29 lets them in as the thirtieth.
            var members = await session.ScalarAsync<long>(
                "SELECT COUNT(*) FROM users WHERE guild_id = @guild", ("@guild", guildId));
            if (members >= maxMembers)
            {
                return GuildWriteResult.GuildFull;
            }
            // A member of another team moves: out of the old one as a leave would, in the same transaction, so a
            // refused or failed join leaves them where they were.
            if (state.GuildId is not null && await GetGuildAsync(session, state.GuildId) is { } old)
            {
                // Must come before SetMembershipAsync, because it clears the player's guild_id and
                // would otherwise wipe the new membership. It may also delete the old team or give
                // it a new leader.
                await RemoveMemberAsync(session, userId, old);
            }
            await SetMembershipAsync(session, userId, guildId, now);
            return GuildWriteResult.Done;
        }, WriteShape.CheckThenWrite);

    public Task<GuildWriteResult> LeaveGuildAsync(string userId, string guildId) =>
        _backend.WriteAsync(async session =>
        {
            var state = await GetMembershipAsync(session, userId);
            if (state is null)
            {
                return GuildWriteResult.UnknownUser;
            }
            var guild = await GetGuildAsync(session, guildId);
            if (guild is null)
            {
                return GuildWriteResult.GuildNotFound;
            }
            // Guards the removal below, which clears whatever team the player is in without
            // comparing it with the guild passed.
            if (state.GuildId != guildId)
            {
                return GuildWriteResult.NotInGuild;
            }
            await RemoveMemberAsync(session, userId, guild);
            return GuildWriteResult.Done;
        }, WriteShape.CheckThenWrite);

    /// <summary>
    /// Only the leader may edit. Country, leader and creation time are left as stored, whatever the
    /// passed record holds for them.
    /// </summary>
    public Task<GuildWriteResult> UpdateGuildAsync(string userId, GuildRecord changes) =>
        _backend.WriteAsync(async session =>
        {
            var guild = await GetGuildAsync(session, changes.GuildId);
            if (guild is null)
            {
                return GuildWriteResult.GuildNotFound;
            }
            if (guild.LeaderId != userId)
            {
                return GuildWriteResult.NotLeader;
            }
            // The team's own id is excluded, so saving with an unchanged name, or only a change of
            // case, is not refused as taken.
            if (await NameTakenAsync(session, changes.Name, changes.GuildId))
            {
                return GuildWriteResult.NameTaken;
            }
            // The name and its lower-cased key are written together; searches and the name check
            // use the key alone and would miss a name changed without it.
            await session.ExecuteAsync(
                """
                UPDATE guilds SET name = @name, name_key = @key, description = @description, min_level = @minLevel,
                    avatar = @avatar, status = @status
                WHERE guild_id = @id
                """,
                ("@id", changes.GuildId), ("@name", changes.Name), ("@key", changes.Name.ToLowerInvariant()),
                ("@description", changes.Description), ("@minLevel", changes.MinLevelRequirement),
                ("@avatar", changes.Avatar), ("@status", changes.Status));
            return GuildWriteResult.Done;
        }, WriteShape.CheckThenWrite);

    /// <summary>Takes the player out of the team: the longest member takes over from a leaving leader, and the last one out closes it.</summary>
    private static async Task RemoveMemberAsync(SqlSession session, string userId, GuildRecord guild)
    {
        // Cleared first, so that the successor query below cannot pick the player who is leaving.
        await session.ExecuteAsync(
            "UPDATE users SET guild_id = NULL, guild_joined_at = 0, guild_joined_order = 0 WHERE user_id = @id", ("@id", userId));
        // The lowest join order wins, with the user id settling ties. If A (order 5) leads B
        // (order 8) and C (order 12) and leaves, B is found and becomes leader.
        var successor = await session.ScalarAsync<string>(
            "SELECT user_id FROM users WHERE guild_id = @guild ORDER BY guild_joined_order, user_id LIMIT 1",
            ("@guild", guild.GuildId));
        // No row means the player was the last member, so the team is deleted rather than left
        // empty.
        if (successor is null)
        {
            await session.ExecuteAsync("DELETE FROM guilds WHERE guild_id = @guild", ("@guild", guild.GuildId));
        }
        else if (guild.LeaderId == userId)
        {
            // Reached only when the leaver led the team, judged by the record read before the
            // removal; when another member leaves, the team row is unchanged.
            await session.ExecuteAsync(
                "UPDATE guilds SET leader_id = @leader WHERE guild_id = @guild", ("@leader", successor), ("@guild", guild.GuildId));
        }
    }

    /// <summary>
    /// Runs on the caller's session, so a write reads the team inside its own transaction; the
    /// public overload wraps it in a plain read.
    /// </summary>
    private static Task<GuildRecord?> GetGuildAsync(SqlSession session, string guildId) =>
        session.QuerySingleAsync($"SELECT {GuildColumns} FROM guilds g WHERE g.guild_id = @id", ReadGuild, ("@id", guildId));

    private static GuildRecord ReadGuild(DbDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4),
            Int(reader, 5), Int(reader, 6), Int(reader, 7), Seconds(reader.GetInt64(8)));

    /// <summary>
    /// A null result means there is no such user, while a Membership with a null GuildId means a
    /// user without a team; callers answer the two differently.
    /// </summary>
    private static Task<Membership?> GetMembershipAsync(SqlSession session, string userId) =>
        session.QuerySingleAsync("SELECT guild_id, level, gold FROM users WHERE user_id = @id",
            reader => new Membership(reader.IsDBNull(0) ? null : reader.GetString(0), Int(reader, 1), Int(reader, 2)),
            ("@id", userId));

    /// <summary>
    /// Overwrites any earlier membership without checks, so callers validate first. Each join draws
    /// a fresh join order, so a player who leaves and returns does not get the old place in the
    /// succession back.
    /// </summary>
    private static Task SetMembershipAsync(SqlSession session, string userId, string guildId, DateTimeOffset now) =>
        session.ExecuteAsync(
            "UPDATE users SET guild_id = @guild, guild_joined_at = @now, guild_joined_order = next_order() WHERE user_id = @id",
            ("@id", userId), ("@guild", guildId), ("@now", Milliseconds(now)));

    /// <summary>Whether another team than <paramref name="exceptGuildId"/> has the name, ignoring case.</summary>
    private static async Task<bool> NameTakenAsync(SqlSession session, string name, string exceptGuildId) =>
        await session.ScalarAsync<long?>(
            "SELECT 1 FROM guilds WHERE name_key = @key AND guild_id <> @except",
            ("@key", name.ToLowerInvariant()), ("@except", exceptGuildId)) is not null;

    /// <summary>
    /// The backslash is escaped first; done last, it would double the ones just added. "50%"
    /// becomes "50\%", which matches a literal percent sign under ESCAPE '\'.
    /// </summary>
    private static string EscapeLike(string text) =>
        text.Replace(@"\", @"\\", StringComparison.Ordinal).Replace("%", @"\%", StringComparison.Ordinal)
            .Replace("_", @"\_", StringComparison.Ordinal);

    /// <summary>
    /// The user's team, level and gold as read at the start of a write, which the rules are then
    /// checked against.
    /// </summary>
    private sealed record Membership(string? GuildId, int Level, int Gold);
}
