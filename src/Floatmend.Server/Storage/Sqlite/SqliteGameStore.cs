/*
 * Stores players, guilds, purchases and editor levels in one SQLite database and applies the rules
 * that need a consistent view of them. A read opens its own connection, builds its statement
 * through Command and maps columns by position, so a SELECT list and its reader calls must change
 * together. A write passes a delegate to InTransactionAsync, which supplies the connection and
 * transaction that the helpers inside must use. Refused operations come back as values such as
 * GuildWriteResult or false, while database errors surface as exceptions and roll the write back.
 * The constructor prepares the tables before any operation can run, and Dispose belongs after the
 * last one has finished.
 */
using Microsoft.Data.Sqlite;

namespace Floatmend.Server.Storage.Sqlite;

/// <summary>
/// <see cref="IGameStore"/> on an embedded SQLite file in WAL mode. Every statement is parameterised and each
/// operation opens a pooled connection. Reads run side by side; every write runs in an immediate transaction
/// behind one in-process gate: SQLite takes one writer at a time anyway, and queueing here avoids its
/// busy-retry sleeps, while checks and writes of one operation see one state.
/// </summary>
public sealed class SqliteGameStore : IGameStore, IDisposable
{
    /// <summary>
    /// The final user_id makes this a total order, so two players never share a place and repeated
    /// queries agree. On equal level and score the earlier progress_at wins. GetPlayerRankAsync
    /// spells the same order out as four counts, so a change here must be made there too, or a
    /// player's own rank will disagree with the top list.
    /// </summary>
    private const string RankOrder = "level DESC, high_score DESC, progress_at ASC, user_id ASC";

    private readonly string _connectionString;
    /// <summary>
    /// One permit, held by InTransactionAsync for a whole write. It is not reentrant: a delegate
    /// that called another writing method of this class would wait for itself forever.
    /// </summary>
    private readonly SemaphoreSlim _writeGate = new(1, 1);

    public SqliteGameStore(string databasePath)
    {
        // SQLite creates a missing database file but not its folder. Taking the full path first
        // gives a bare file name a folder as well, the current directory.
        var folder = Path.GetDirectoryName(Path.GetFullPath(databasePath));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        // Uses the synchronous calls because a constructor cannot await. A failure here throws, so
        // no store exists without its tables.
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        // WAL mode is stored in the database file, so setting it once also covers the connections
        // opened later. It is what lets readers go on while a write is in progress.
        Execute(connection, null, "PRAGMA journal_mode=WAL;");
        // The script holds several statements, which run as one command. Its IF NOT EXISTS clauses
        // let it run at each start without touching existing rows.
        Execute(connection, null, SqliteSchema.Create);
    }

    /// <summary>Closes the pooled connections of this database, so its files are released when the server stops.</summary>
    public void Dispose()
    {
        using var connection = new SqliteConnection(_connectionString);
        // ClearPool finds the pool by connection string, so this connection never needs opening
        // and pools of other databases are left alone. Without it, idle pooled connections would
        // keep the file open.
        SqliteConnection.ClearPool(connection);
        _writeGate.Dispose();
    }

    /// <summary>
    /// Fills just three columns; the rest take their schema defaults, including synced = 0, which
    /// hides the user from profiles and rankings until SaveProfileAsync runs. A repeated user id or
    /// token hash violates a unique constraint and throws.
    /// </summary>
    public Task CreateUserAsync(string userId, string refreshTokenHash, long now) =>
        InTransactionAsync((connection, transaction) => ExecuteAsync(connection, transaction,
            "INSERT INTO users (user_id, refresh_hash, created_at) VALUES (@id, @hash, @now)",
            ("@id", userId), ("@hash", refreshTokenHash), ("@now", now)));

    /// <summary>
    /// The refresh_hash column is UNIQUE, so at most one user matches; an unknown hash gives null.
    /// The argument is compared as it stands, so the caller must hash the token the same way as for
    /// CreateUserAsync.
    /// </summary>
    public async Task<string?> FindUserByRefreshTokenHashAsync(string refreshTokenHash)
    {
        await using var connection = await OpenAsync();
        return await ScalarAsync<string>(connection, null,
            "SELECT user_id FROM users WHERE refresh_hash = @hash", ("@hash", refreshTokenHash));
    }

    public async Task<bool> UserExistsAsync(string userId)
    {
        await using var connection = await OpenAsync();
        // The nullable type matters: with plain long, a missing row would become 0 instead of null
        // and the test would always succeed.
        return await ScalarAsync<long?>(connection, null,
            "SELECT 1 FROM users WHERE user_id = @id", ("@id", userId)) is not null;
    }

    /// <summary>
    /// Null means either an unknown user or one whose profile was never saved, because the query
    /// requires synced = 1. UserExistsAsync tells the two apart.
    /// </summary>
    public async Task<PlayerProfile?> GetProfileAsync(string userId)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null,
            """
            SELECT nickname, country_code, level, high_score, gold, full_life_ts, infinite_life_ts, tracker_type
            FROM users WHERE user_id = @id AND synced = 1
            """, ("@id", userId));
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync())
        {
            return null;
        }
        return new PlayerProfile(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3),
            reader.GetInt32(4), reader.GetInt32(5), reader.GetInt32(6), reader.GetString(7));
    }

    /// <summary>
    /// Returns true when the user row exists and false for an unknown id; no row is ever inserted.
    /// Gold is replaced by the profile's value, not added to it. SQLite evaluates the right-hand
    /// sides against the old row, so the CASE still sees the previous synced, level and high_score.
    /// With level 5 and score 100 stored, saving 5/100 with new gold keeps progress_at, while
    /// saving 6/100 sets it to now; a first save sets it as well.
    /// </summary>
    public Task<bool> SaveProfileAsync(string userId, PlayerProfile profile, long now) =>
        InTransactionAsync(async (connection, transaction) => await ExecuteAsync(connection, transaction,
            """
            UPDATE users SET
                progress_at = CASE WHEN synced = 0 OR level <> @level OR high_score <> @highScore THEN @now ELSE progress_at END,
                synced = 1, nickname = @nickname, country_code = @country, level = @level, high_score = @highScore,
                gold = @gold, full_life_ts = @fullLife, infinite_life_ts = @infiniteLife, tracker_type = @tracker
            WHERE user_id = @id
            """,
            ("@id", userId), ("@now", now), ("@nickname", profile.Nickname), ("@country", profile.CountryCode),
            ("@level", profile.Level), ("@highScore", profile.HighScore), ("@gold", profile.Gold),
            ("@fullLife", profile.FullLifeTimestamp), ("@infiniteLife", profile.InfiniteLifeTimestamp),
            ("@tracker", profile.TrackerType)) == 1);

    /// <summary>
    /// A null country gives the global list. Otherwise places are counted within that country, so
    /// its best player has rank 1 whatever the global rank. Users without a saved profile are left
    /// out.
    /// </summary>
    public async Task<IReadOnlyList<RankedPlayer>> GetTopPlayersAsync(string? countryCode, int count)
    {
        await using var connection = await OpenAsync();
        var filter = countryCode is null ? "" : "AND country_code = @country";
        await using var command = Command(connection, null,
            $"""
            SELECT user_id, nickname, country_code, level, high_score FROM users
            WHERE synced = 1 {filter}
            ORDER BY {RankOrder} LIMIT @count
            """, ("@country", countryCode), ("@count", count));
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<RankedPlayer>();
        while (await reader.ReadAsync())
        {
            // The rank comes from the list length before the row is added: 0 + 1 for the first
            // row, then 2, and so on. This works because the query has no offset and already
            // returns ranking order.
            rows.Add(new RankedPlayer(reader.GetString(0), reader.GetString(1), reader.GetString(2), rows.Count + 1,
                reader.GetInt32(3), reader.GetInt32(4)));
        }
        return rows;
    }

    /// <summary>
    /// Computes one player's place without reading the whole list, and returns null for an unknown
    /// user or one without a saved profile. The four counts cannot overlap, since each later one
    /// requires equality on the columns before it. For a player at level 10 with score 400, one
    /// rival at level 12 and one at level 10 with 500 give 1 + 1 + 0 + 0 + 1 = rank 3. The country
    /// filter applies to the rivals only, not to the player asked about.
    /// </summary>
    public async Task<RankedPlayer?> GetPlayerRankAsync(string userId, string? countryCode)
    {
        await using var connection = await OpenAsync();
        var filter = countryCode is null ? "" : "AND o.country_code = @country";
        // Rows strictly ahead in the ranking order, plus one; each term is one range of the ranking index.
        await using var command = Command(connection, null,
            $"""
            SELECT me.user_id, me.nickname, me.country_code, me.level, me.high_score,
                (SELECT COUNT(*) FROM users o WHERE o.synced = 1 {filter} AND o.level > me.level)
              + (SELECT COUNT(*) FROM users o WHERE o.synced = 1 {filter} AND o.level = me.level AND o.high_score > me.high_score)
              + (SELECT COUNT(*) FROM users o WHERE o.synced = 1 {filter} AND o.level = me.level AND o.high_score = me.high_score
                    AND o.progress_at < me.progress_at)
              + (SELECT COUNT(*) FROM users o WHERE o.synced = 1 {filter} AND o.level = me.level AND o.high_score = me.high_score
                    AND o.progress_at = me.progress_at AND o.user_id < me.user_id)
              + 1
            FROM users me WHERE me.user_id = @id AND me.synced = 1
            """, ("@id", userId), ("@country", countryCode));
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync())
        {
            return null;
        }
        return new RankedPlayer(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(5),
            reader.GetInt32(3), reader.GetInt32(4));
    }

    /// <summary>
    /// Null covers both an unknown user and a user without a guild, as ScalarAsync maps a missing
    /// row and a NULL column to the same result.
    /// </summary>
    public async Task<string?> GetGuildIdOfUserAsync(string userId)
    {
        await using var connection = await OpenAsync();
        return await ScalarAsync<string>(connection, null,
            "SELECT guild_id FROM users WHERE user_id = @id", ("@id", userId));
    }

    /// <summary>
    /// Lists joinable guilds, newest first: status 1, a minimum level the player meets, and fewer
    /// members than the limit. These mirror the checks of JoinGuildAsync, which repeats them
    /// because a guild can fill or close after it was listed.
    /// </summary>
    public async Task<IReadOnlyList<GuildRecord>> FindGuildsAsync(GuildQuery query)
    {
        await using var connection = await OpenAsync();
        var countryFilter = query.CountryCode is null ? "" : "AND g.country_code = @country";
        // The fragment is lowercased below in the same way as the stored name_key, which makes the
        // match ignore case. With instr, % and _ are ordinary characters, not the wildcards they
        // would be in LIKE.
        var nameFilter = query.NameContains is null ? "" : "AND instr(g.name_key, @fragment) > 0";
        await using var command = Command(connection, null,
            $"""
            SELECT {GuildColumns} FROM guilds g
            WHERE g.status = 1 AND g.min_level <= @level {countryFilter} {nameFilter}
              AND (SELECT COUNT(*) FROM users u WHERE u.guild_id = g.guild_id) < @max
            ORDER BY g.created_at DESC, g.guild_id LIMIT @limit
            """,
            ("@country", query.CountryCode), ("@level", query.PlayerLevel), ("@max", query.MaxMembers),
            ("@fragment", query.NameContains?.ToLowerInvariant()), ("@limit", query.Limit));
        return await ReadGuildsAsync(command);
    }

    public async Task<GuildRecord?> GetGuildAsync(string guildId)
    {
        await using var connection = await OpenAsync();
        return await GetGuildAsync(connection, null, guildId);
    }

    /// <summary>
    /// Orders members by time of joining, the order LeaveGuildAsync uses to pick a new leader. An
    /// unknown guild gives an empty list. Members who never saved a profile are included, with the
    /// column defaults for name, level and score.
    /// </summary>
    public async Task<IReadOnlyList<GuildMemberRecord>> GetGuildMembersAsync(string guildId)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null,
            """
            SELECT user_id, nickname, country_code, level, high_score, guild_joined_at FROM users
            WHERE guild_id = @guild ORDER BY guild_joined_at, user_id
            """, ("@guild", guildId));
        await using var reader = await command.ExecuteReaderAsync();
        var members = new List<GuildMemberRecord>();
        while (await reader.ReadAsync())
        {
            members.Add(new GuildMemberRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2),
                reader.GetInt32(3), reader.GetInt32(4), reader.GetInt64(5)));
        }
        return members;
    }

    /// <summary>
    /// Charges the leader, inserts the guild and makes the leader its first member, all or nothing.
    /// The checks come before the first write, so a refusal changes nothing, and their order
    /// decides which reason is reported when several apply. Having exactly the price is enough: 100
    /// gold at a cost of 100 leaves 0.
    /// </summary>
    public Task<GuildWriteResult> CreateGuildAsync(GuildRecord guild, int goldCost, long now) =>
        InTransactionAsync(async (connection, transaction) =>
        {
            var state = await GetMembershipAsync(connection, transaction, guild.LeaderId);
            if (state is null)
            {
                return GuildWriteResult.UnknownUser;
            }
            if (state.Value.GuildId is not null)
            {
                return GuildWriteResult.AlreadyInGuild;
            }
            if (state.Value.Gold < goldCost)
            {
                return GuildWriteResult.NotEnoughGold;
            }
            // Null excludes no guild from the search. Checking first turns a clash into a result;
            // without it the unique constraint on name_key would throw instead.
            if (await NameTakenAsync(connection, transaction, guild.Name, null))
            {
                return GuildWriteResult.NameTaken;
            }
            await ExecuteAsync(connection, transaction,
                "UPDATE users SET gold = gold - @cost WHERE user_id = @id", ("@id", guild.LeaderId), ("@cost", goldCost));
            await ExecuteAsync(connection, transaction,
                """
                INSERT INTO guilds (guild_id, name, name_key, description, country_code, leader_id, min_level, avatar, status, created_at)
                VALUES (@id, @name, @key, @description, @country, @leader, @minLevel, @avatar, @status, @now)
                """,
                ("@id", guild.GuildId), ("@name", guild.Name), ("@key", guild.Name.ToLowerInvariant()),
                ("@description", guild.Description), ("@country", guild.CountryCode), ("@leader", guild.LeaderId),
                ("@minLevel", guild.MinLevelRequirement), ("@avatar", guild.Avatar), ("@status", guild.Status),
                ("@now", now));
            await SetMembershipAsync(connection, transaction, guild.LeaderId, guild.GuildId, now);
            return GuildWriteResult.Done;
        });

    /// <summary>
    /// The guild is looked up before the user's own membership is judged, so someone already in a
    /// guild who asks for an unknown one gets GuildNotFound, not AlreadyInGuild.
    /// </summary>
    public Task<GuildWriteResult> JoinGuildAsync(string userId, string guildId, int maxMembers, long now) =>
        InTransactionAsync(async (connection, transaction) =>
        {
            var state = await GetMembershipAsync(connection, transaction, userId);
            if (state is null)
            {
                return GuildWriteResult.UnknownUser;
            }
            var guild = await GetGuildAsync(connection, transaction, guildId);
            if (guild is null)
            {
                return GuildWriteResult.GuildNotFound;
            }
            if (state.Value.GuildId is not null)
            {
                return GuildWriteResult.AlreadyInGuild;
            }
            if (guild.Status != 1)
            {
                return GuildWriteResult.GuildClosed;
            }
            if (state.Value.Level < guild.MinLevelRequirement)
            {
                return GuildWriteResult.LevelTooLow;
            }
            // Membership lives in the users rows, so the count is taken fresh. Counting and
            // joining under the same write lock keeps two callers from taking the last place: with
            // a limit of 30, a count of 29 lets one user in, and the next sees 30 and is refused.
            var members = await ScalarAsync<long>(connection, transaction,
                "SELECT COUNT(*) FROM users WHERE guild_id = @guild", ("@guild", guildId));
            if (members >= maxMembers)
            {
                return GuildWriteResult.GuildFull;
            }
            await SetMembershipAsync(connection, transaction, userId, guildId, now);
            return GuildWriteResult.Done;
        });

    /// <summary>
    /// Removes the user and keeps two rules: a guild without members is deleted, and a departing
    /// leader is replaced. The guild id must be the one the user belongs to, otherwise the result
    /// is NotInGuild.
    /// </summary>
    public Task<GuildWriteResult> LeaveGuildAsync(string userId, string guildId) =>
        InTransactionAsync(async (connection, transaction) =>
        {
            var state = await GetMembershipAsync(connection, transaction, userId);
            if (state is null)
            {
                return GuildWriteResult.UnknownUser;
            }
            var guild = await GetGuildAsync(connection, transaction, guildId);
            if (guild is null)
            {
                return GuildWriteResult.GuildNotFound;
            }
            if (state.Value.GuildId != guildId)
            {
                return GuildWriteResult.NotInGuild;
            }
            // Must come before the successor query, which would otherwise be able to pick the user
            // who is leaving and would never find the guild empty.
            await ExecuteAsync(connection, transaction,
                "UPDATE users SET guild_id = NULL, guild_joined_at = 0 WHERE user_id = @id", ("@id", userId));
            // Queried even when an ordinary member leaves, because null is also the sign that
            // nobody remains. The longest-standing member comes first, with user_id settling equal
            // join times.
            var successor = await ScalarAsync<string>(connection, transaction,
                "SELECT user_id FROM users WHERE guild_id = @guild ORDER BY guild_joined_at, user_id LIMIT 1",
                ("@guild", guildId));
            if (successor is null)
            {
                await ExecuteAsync(connection, transaction, "DELETE FROM guilds WHERE guild_id = @guild", ("@guild", guildId));
            }
            else if (guild.LeaderId == userId)
            {
                await ExecuteAsync(connection, transaction,
                    "UPDATE guilds SET leader_id = @leader WHERE guild_id = @guild", ("@leader", successor), ("@guild", guildId));
            }
            return GuildWriteResult.Done;
        });

    /// <summary>
    /// Only the current leader may change a guild. Country, leader and creation time keep their
    /// stored values, whatever the record passed in says about them.
    /// </summary>
    public Task<GuildWriteResult> UpdateGuildAsync(string userId, GuildRecord changes) =>
        InTransactionAsync(async (connection, transaction) =>
        {
            var guild = await GetGuildAsync(connection, transaction, changes.GuildId);
            if (guild is null)
            {
                return GuildWriteResult.GuildNotFound;
            }
            if (guild.LeaderId != userId)
            {
                return GuildWriteResult.NotLeader;
            }
            // Excluding the guild's own id lets a leader save other changes under the same name,
            // or change just its letter case.
            if (await NameTakenAsync(connection, transaction, changes.Name, changes.GuildId))
            {
                return GuildWriteResult.NameTaken;
            }
            await ExecuteAsync(connection, transaction,
                """
                UPDATE guilds SET name = @name, name_key = @key, description = @description, min_level = @minLevel,
                    avatar = @avatar, status = @status
                WHERE guild_id = @id
                """,
                ("@id", changes.GuildId), ("@name", changes.Name), ("@key", changes.Name.ToLowerInvariant()),
                ("@description", changes.Description), ("@minLevel", changes.MinLevelRequirement),
                ("@avatar", changes.Avatar), ("@status", changes.Status));
            return GuildWriteResult.Done;
        });

    /// <summary>
    /// Moves the next allowed moment forward and reports whether the claim passed; the user's gold
    /// column is not changed here. With an interval of 3600, a claim at 10000 succeeds and returns
    /// 13600, one at 12000 is refused with 13600, and one at exactly 13600 passes again.
    /// </summary>
    public Task<ClaimResult> TryClaimFreeGoldAsync(string userId, long now, long intervalSeconds) =>
        InTransactionAsync(async (connection, transaction) =>
        {
            // One statement decides and records the claim, so concurrent claims cannot both pass.
            var next = await ScalarAsync<long?>(connection, transaction,
            """
            UPDATE users SET free_gold_next = @next WHERE user_id = @id AND free_gold_next <= @now
            RETURNING free_gold_next
            """, ("@id", userId), ("@now", now), ("@next", now + intervalSeconds));
            if (next is not null)
            {
                return new ClaimResult(true, next.Value);
            }
            // Reached when the update matched no row: either it is too early, and the stored
            // moment tells the caller how long to wait, or the user is unknown, which yields 0.
            var current = await ScalarAsync<long?>(connection, transaction,
                "SELECT free_gold_next FROM users WHERE user_id = @id", ("@id", userId));
            return new ClaimResult(false, current ?? 0);
        });

    /// <summary>
    /// Returns null just for an unknown user. One who never subscribed gets the column defaults, an
    /// end of 0 and a reward day of -1.
    /// </summary>
    public async Task<SubscriptionState?> GetSubscriptionAsync(string userId)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null,
            "SELECT subscription_ends, subscription_reward_day FROM users WHERE user_id = @id", ("@id", userId));
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync())
        {
            return null;
        }
        return new SubscriptionState(reader.GetInt64(0), reader.GetInt64(1));
    }

    /// <summary>
    /// Grants at most one reward per day number while the subscription runs. The condition and the
    /// update are one statement: after a claim for day 20000 the stored day is 20000, so a second
    /// call fails the strict comparison and returns false. An end equal to now counts as expired,
    /// and the default of -1 leaves day 0 claimable.
    /// </summary>
    public Task<bool> TryClaimSubscriptionRewardAsync(string userId, long utcDay, long now) =>
        InTransactionAsync(async (connection, transaction) => await ExecuteAsync(connection, transaction,
            """
            UPDATE users SET subscription_reward_day = @day
            WHERE user_id = @id AND subscription_ends > @now AND subscription_reward_day < @day
            """, ("@id", userId), ("@day", utcDay), ("@now", now)) == 1);

    /// <summary>
    /// The transaction id makes this idempotent: a repeat inserts nothing and returns false before
    /// the subscription could be extended twice. Insert and extension share one transaction, so a
    /// failed extension also removes the purchase and a retry can start over.
    /// </summary>
    public Task<bool> TryRecordPurchaseAsync(PurchaseRecord purchase) =>
        InTransactionAsync(async (connection, transaction) =>
        {
            var inserted = await ExecuteAsync(connection, transaction,
                """
                INSERT INTO purchases (transaction_id, user_id, product_id, product_type, price_usd, purchased_at, recorded_at)
                VALUES (@transaction, @user, @product, @type, @price, @purchasedAt, @recordedAt)
                ON CONFLICT (transaction_id) DO NOTHING
                """,
                ("@transaction", purchase.TransactionId), ("@user", purchase.UserId), ("@product", purchase.ProductId),
                ("@type", purchase.ProductType), ("@price", purchase.PriceInUsd), ("@purchasedAt", purchase.PurchasedAt),
                ("@recordedAt", purchase.RecordedAt));
            if (inserted == 0)
            {
                return false;
            }
            if (purchase.SubscriptionDays > 0)
            {
                // Extends from the current end while the subscription is active, otherwise from
                // the recording time. For 30 days (2592000 seconds) recorded at 900000, an end of
                // 1000000 becomes 3592000, while a lapsed end of 500000 becomes 3492000. The long
                // factor keeps the product in 64 bits; 32 bits would overflow beyond 24855 days.
                await ExecuteAsync(connection, transaction,
                    "UPDATE users SET subscription_ends = MAX(subscription_ends, @now) + @length WHERE user_id = @user",
                    ("@user", purchase.UserId), ("@now", purchase.RecordedAt), ("@length", purchase.SubscriptionDays * 86400L));
            }
            return true;
        });

    /// <summary>
    /// Inserts or overwrites each given level and leaves the user's other levels alone. If a number
    /// occurs twice, the later entry wins; if one write fails, none of the list is kept.
    /// </summary>
    public Task SaveEditorLevelsAsync(string username, IReadOnlyList<EditorLevel> levels) =>
        InTransactionAsync(async (connection, transaction) =>
        {
            foreach (var level in levels)
            {
                await ExecuteAsync(connection, transaction,
                    """
                    INSERT INTO editor_levels (username, level, level_data) VALUES (@user, @level, @data)
                    ON CONFLICT (username, level) DO UPDATE SET level_data = excluded.level_data
                    """, ("@user", username), ("@level", level.Level), ("@data", level.LevelData));
            }
            // InTransactionAsync needs some result; callers see a plain Task.
            return true;
        });

    public async Task<IReadOnlyList<EditorLevel>> GetEditorLevelsAsync(string username)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null,
            "SELECT level, level_data FROM editor_levels WHERE username = @user ORDER BY level", ("@user", username));
        await using var reader = await command.ExecuteReaderAsync();
        var levels = new List<EditorLevel>();
        while (await reader.ReadAsync())
        {
            levels.Add(new EditorLevel(reader.GetInt32(0), reader.GetString(1)));
        }
        return levels;
    }

    /// <summary>
    /// ReadGuildsAsync reads these by position, so both must keep the same order. The g. prefix
    /// obliges each query using them to alias guilds as g.
    /// </summary>
    private const string GuildColumns =
        "g.guild_id, g.name, g.description, g.country_code, g.leader_id, g.min_level, g.avatar, g.status, g.created_at";

    /// <summary>
    /// Takes the caller's connection so that a lookup within a write sees that write's own
    /// uncommitted changes. The public overload passes no transaction.
    /// </summary>
    private static async Task<GuildRecord?> GetGuildAsync(SqliteConnection connection, SqliteTransaction? transaction, string guildId)
    {
        await using var command = Command(connection, transaction,
            $"SELECT {GuildColumns} FROM guilds g WHERE g.guild_id = @id", ("@id", guildId));
        var guilds = await ReadGuildsAsync(command);
        return guilds.Count == 0 ? null : guilds[0];
    }

    private static async Task<IReadOnlyList<GuildRecord>> ReadGuildsAsync(SqliteCommand command)
    {
        await using var reader = await command.ExecuteReaderAsync();
        var guilds = new List<GuildRecord>();
        while (await reader.ReadAsync())
        {
            guilds.Add(new GuildRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                reader.GetString(4), reader.GetInt32(5), reader.GetInt32(6), reader.GetInt32(7), reader.GetInt64(8)));
        }
        return guilds;
    }

    /// <summary>
    /// Has two levels of null: a null result means no such user, while a result with a null GuildId
    /// means a user without a guild. Level and gold come along so that the guild rules need one
    /// query.
    /// </summary>
    private static async Task<(string? GuildId, int Level, int Gold)?> GetMembershipAsync(
        SqliteConnection connection, SqliteTransaction transaction, string userId)
    {
        await using var command = Command(connection, transaction,
            "SELECT guild_id, level, gold FROM users WHERE user_id = @id", ("@id", userId));
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync())
        {
            return null;
        }
        return (reader.IsDBNull(0) ? null : reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2));
    }

    private static Task SetMembershipAsync(SqliteConnection connection, SqliteTransaction transaction, string userId, string guildId, long now) =>
        ExecuteAsync(connection, transaction,
            "UPDATE users SET guild_id = @guild, guild_joined_at = @now WHERE user_id = @id",
            ("@id", userId), ("@guild", guildId), ("@now", now));

    /// <summary>
    /// Compares lowercased names, as stored in name_key. IS NOT is needed because &lt;&gt; against
    /// NULL yields NULL, which would match no row when exceptGuildId is null and so report each
    /// name as free.
    /// </summary>
    private static async Task<bool> NameTakenAsync(SqliteConnection connection, SqliteTransaction transaction, string name, string? exceptGuildId) =>
        await ScalarAsync<long?>(connection, transaction,
            "SELECT 1 FROM guilds WHERE name_key = @key AND guild_id IS NOT @except",
            ("@key", name.ToLowerInvariant()), ("@except", exceptGuildId)) is not null;

    /// <summary>
    /// Runs a write from lock to commit and returns its result only once the commit has succeeded.
    /// If the delegate throws, the transaction is disposed uncommitted, which rolls it back. A
    /// refusal returned as a value still commits, so a delegate must make its checks before it
    /// writes.
    /// </summary>
    private async Task<T> InTransactionAsync<T>(Func<SqliteConnection, SqliteTransaction, Task<T>> work)
    {
        await _writeGate.WaitAsync();
        try
        {
            await using var connection = await OpenAsync();
            // BeginTransaction takes the write lock at once (BEGIN IMMEDIATE), also against other processes.
            await using var transaction = connection.BeginTransaction();
            var result = await work(connection, transaction);
            await transaction.CommitAsync();
            return result;
        }
        finally
        {
            // Runs after the transaction and connection have been disposed, as both are scoped to
            // the try block, so the next writer finds the database lock already free.
            _writeGate.Release();
        }
    }

    /// <summary>
    /// The caller owns the connection and must dispose it, which returns it to the pool.
    /// </summary>
    private async Task<SqliteConnection> OpenAsync()
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync();
        return connection;
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql,
        params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        // While a transaction is open on a connection, the provider refuses commands that do not
        // carry it, so helpers must pass it on even for reads.
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            // The provider rejects a parameter whose value is a plain null; DBNull stores or
            // compares as SQL NULL.
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return command;
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = Command(connection, transaction, sql);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns the number of rows changed, which callers use as the answer: 1 means the WHERE
    /// clause or insert took effect, 0 that it did not.
    /// </summary>
    private static async Task<int> ExecuteAsync(SqliteConnection connection, SqliteTransaction? transaction, string sql,
        params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Gives the first column of the first row, or default(T) for a missing row as well as for
    /// NULL. Ask for long? where absence must differ from 0; plain long suits COUNT, which always
    /// returns a row.
    /// </summary>
    private static async Task<T?> ScalarAsync<T>(SqliteConnection connection, SqliteTransaction? transaction, string sql,
        params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        var value = await command.ExecuteScalarAsync();
        if (value is null || value is DBNull)
        {
            return default;
        }
        // SQLite integers arrive as long and need converting for other types. Convert.ChangeType
        // cannot target a Nullable type, so long? is unwrapped to long first and the cast wraps it
        // again.
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
    }
}
