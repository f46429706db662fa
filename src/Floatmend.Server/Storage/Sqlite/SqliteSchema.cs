namespace Floatmend.Server.Storage.Sqlite;

/// <summary>Tables of the embedded database; created when missing, and files of older versions brought up to date.</summary>
internal static class SqliteSchema
{
    /// <summary>Kept in the file's user_version.</summary>
    public const int Version = 4;

    /// <summary>
    /// From version 0: ordering moments move from seconds to milliseconds, and synthetic players get their mark.
    /// </summary>
    public const string UpgradeFromVersion0 = """
        ALTER TABLE users ADD COLUMN synthetic INTEGER NOT NULL DEFAULT 0;
        UPDATE users SET progress_at = progress_at * 1000, guild_joined_at = guild_joined_at * 1000;
        UPDATE guilds SET created_at = created_at * 1000;
        """;

    /// <summary>
    /// From version 1: the ranking indexes go. This process keeps the ranking in memory, so nothing reads them,
    /// and they were most of the pages every profile sync wrote.
    /// </summary>
    public const string UpgradeFromVersion1 = """
        DROP INDEX IF EXISTS users_rank;
        DROP INDEX IF EXISTS users_country_rank;
        """;

    /// <summary>
    /// From version 2: chat messages get the id instances merge them by; those stored before take one made of their row.
    /// Only for a file that has the chat table already.
    /// </summary>
    public const string UpgradeFromVersion2 = """
        ALTER TABLE chat_messages ADD COLUMN message_key TEXT;
        UPDATE chat_messages SET message_key = 'stored-' || message_id;
        """;

    /// <summary>
    /// From version 3: who came first is decided by the order of the writes, not by their moments, which two writes
    /// can share. The rows of before keep their order: their moments (milliseconds) become their place in it, and
    /// every later write comes after them. The indexes that ordered by moment make way for ones by order.
    /// </summary>
    public const string UpgradeFromVersion3 = """
        ALTER TABLE users ADD COLUMN progress_order INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE users ADD COLUMN guild_joined_order INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE guilds ADD COLUMN created_order INTEGER NOT NULL DEFAULT 0;
        UPDATE users SET progress_order = progress_at, guild_joined_order = guild_joined_at;
        UPDATE guilds SET created_order = created_at;
        DROP INDEX IF EXISTS users_guild;
        DROP INDEX IF EXISTS guilds_country;
        """;

    public const string Create = """
        CREATE TABLE IF NOT EXISTS users (
            user_id TEXT PRIMARY KEY,
            refresh_hash TEXT NOT NULL UNIQUE,
            created_at INTEGER NOT NULL,
            synced INTEGER NOT NULL DEFAULT 0,
            nickname TEXT NOT NULL DEFAULT '',
            country_code TEXT NOT NULL DEFAULT '',
            level INTEGER NOT NULL DEFAULT 1,
            high_score INTEGER NOT NULL DEFAULT 0,
            gold INTEGER NOT NULL DEFAULT 0,
            full_life_ts INTEGER NOT NULL DEFAULT 0,
            infinite_life_ts INTEGER NOT NULL DEFAULT 0,
            tracker_type TEXT NOT NULL DEFAULT '',
            progress_at INTEGER NOT NULL DEFAULT 0,
            progress_order INTEGER NOT NULL DEFAULT 0,
            guild_id TEXT NULL,
            guild_joined_at INTEGER NOT NULL DEFAULT 0,
            guild_joined_order INTEGER NOT NULL DEFAULT 0,
            free_gold_next INTEGER NOT NULL DEFAULT 0,
            subscription_ends INTEGER NOT NULL DEFAULT 0,
            subscription_reward_day INTEGER NOT NULL DEFAULT -1,
            synthetic INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX IF NOT EXISTS users_guild_order ON users (guild_id, guild_joined_order);
        CREATE TABLE IF NOT EXISTS guilds (
            guild_id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            name_key TEXT NOT NULL UNIQUE,
            description TEXT NOT NULL,
            country_code TEXT NOT NULL,
            leader_id TEXT NOT NULL,
            min_level INTEGER NOT NULL,
            avatar INTEGER NOT NULL,
            status INTEGER NOT NULL,
            created_at INTEGER NOT NULL,
            created_order INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX IF NOT EXISTS guilds_country_order ON guilds (country_code, status, created_order);
        CREATE TABLE IF NOT EXISTS purchases (
            transaction_id TEXT PRIMARY KEY,
            user_id TEXT NOT NULL,
            product_id TEXT NOT NULL,
            product_type INTEGER NOT NULL,
            price_usd REAL NOT NULL,
            purchased_at INTEGER NOT NULL,
            recorded_at INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS editor_levels (
            username TEXT NOT NULL,
            level INTEGER NOT NULL,
            level_data TEXT NOT NULL,
            PRIMARY KEY (username, level)
        );
        CREATE TABLE IF NOT EXISTS bans (
            user_id TEXT PRIMARY KEY,
            reason TEXT NOT NULL,
            banned_by TEXT NOT NULL,
            banned_at INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS nickname_resets (
            user_id TEXT PRIMARY KEY,
            removed_key TEXT NOT NULL,
            given TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS chat_removals (
            room_id TEXT NOT NULL,
            message_key TEXT NOT NULL,
            PRIMARY KEY (room_id, message_key)
        );
        CREATE TABLE IF NOT EXISTS operator_actions (
            action_id INTEGER PRIMARY KEY,
            at INTEGER NOT NULL,
            actor TEXT NOT NULL,
            action TEXT NOT NULL,
            target TEXT NOT NULL,
            detail TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS chat_messages (
            message_id INTEGER PRIMARY KEY,
            room_id TEXT NOT NULL,
            message_key TEXT,
            message TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS chat_messages_room ON chat_messages (room_id, message_id);
        CREATE UNIQUE INDEX IF NOT EXISTS chat_messages_key ON chat_messages (room_id, message_key);
        CREATE TABLE IF NOT EXISTS public_ids (
            user_id TEXT PRIMARY KEY,
            public_id TEXT NOT NULL UNIQUE
        );
        CREATE INDEX IF NOT EXISTS purchases_user ON purchases (user_id, purchased_at);
        CREATE TABLE IF NOT EXISTS operator_accounts (
            name TEXT PRIMARY KEY,
            password_hash TEXT NOT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS operator_sessions (
            session_id TEXT PRIMARY KEY,
            operator_name TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            expires_at INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS operator_sessions_name ON operator_sessions (operator_name);
        CREATE TABLE IF NOT EXISTS data_protection_keys (
            key_id INTEGER PRIMARY KEY,
            name TEXT NOT NULL UNIQUE,
            xml TEXT NOT NULL
        );
        """;
}
