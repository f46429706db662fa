namespace Floatmend.Server.Storage.Sqlite;

/// <summary>Tables of the embedded database; created when missing.</summary>
internal static class SqliteSchema
{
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
            guild_id TEXT NULL,
            guild_joined_at INTEGER NOT NULL DEFAULT 0,
            free_gold_next INTEGER NOT NULL DEFAULT 0,
            subscription_ends INTEGER NOT NULL DEFAULT 0,
            subscription_reward_day INTEGER NOT NULL DEFAULT -1
        );
        CREATE INDEX IF NOT EXISTS users_rank ON users (synced, level DESC, high_score DESC, progress_at, user_id);
        CREATE INDEX IF NOT EXISTS users_country_rank ON users (country_code, synced, level DESC, high_score DESC, progress_at, user_id);
        CREATE INDEX IF NOT EXISTS users_guild ON users (guild_id, guild_joined_at);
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
            created_at INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS guilds_country ON guilds (country_code, status, created_at);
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
        """;
}
