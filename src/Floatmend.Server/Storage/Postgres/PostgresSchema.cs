/*
 * Holds one SQL script that brings a PostgreSQL database, whether empty or already in use, to the
 * table layout the store needs. Its statements can be run again without harm: creations are
 * guarded by IF NOT EXISTS or OR REPLACE, and the two DO blocks look in information_schema for a
 * column before they change anything. Order matters from top to bottom: tables come before the
 * blocks that alter them, the write_order sequence before the block that sets it, and upgraded
 * columns before the indexes that name them. Being a constant, the script takes no parameters and
 * works in the connection's current schema.
 */
namespace Floatmend.Server.Storage.Postgres;

/// <summary>Tables of the shared production database; created when missing.</summary>
internal static class PostgresSchema
{
    /// <summary>
    /// CREATE TABLE IF NOT EXISTS leaves an existing table as it is, so a new column also needs an
    /// ALTER or a guarded block, and a changed index needs a new name. The first block tests only
    /// users.progress_order and adds three columns on that answer; as one statement, it takes
    /// effect whole or not at all. Its setval lifts the sequence to the highest copied moment: with
    /// a maximum of 5000, the next write gets 5001, while empty tables give GREATEST(1, 0, 0, 0) =
    /// 1, a sequence's lowest default value. In the second block, message 42 gets the key
    /// 'stored-42', unique before the unique index is built.
    /// </summary>
    public const string Create = """
        -- Ids compare byte by byte as in SQLite, so ties that only the id separates order the same on both stores.
        CREATE TABLE IF NOT EXISTS users (
            user_id TEXT COLLATE "C" PRIMARY KEY,
            refresh_hash TEXT NOT NULL UNIQUE,
            created_at BIGINT NOT NULL,
            synced BIGINT NOT NULL DEFAULT 0,
            nickname TEXT NOT NULL DEFAULT '',
            country_code TEXT NOT NULL DEFAULT '',
            level BIGINT NOT NULL DEFAULT 1,
            high_score BIGINT NOT NULL DEFAULT 0,
            gold BIGINT NOT NULL DEFAULT 0,
            full_life_ts BIGINT NOT NULL DEFAULT 0,
            infinite_life_ts BIGINT NOT NULL DEFAULT 0,
            tracker_type TEXT NOT NULL DEFAULT '',
            progress_at BIGINT NOT NULL DEFAULT 0,
            progress_order BIGINT NOT NULL DEFAULT 0,
            guild_id TEXT COLLATE "C" NULL,
            guild_joined_at BIGINT NOT NULL DEFAULT 0,
            guild_joined_order BIGINT NOT NULL DEFAULT 0,
            free_gold_next BIGINT NOT NULL DEFAULT 0,
            subscription_ends BIGINT NOT NULL DEFAULT 0,
            subscription_reward_day BIGINT NOT NULL DEFAULT -1,
            synthetic BIGINT NOT NULL DEFAULT 0
        );
        -- Counted up by every rank-moving write of the row, so the leaderboards in Redis keep the newest of a player's writes.
        ALTER TABLE users ADD COLUMN IF NOT EXISTS rank_version BIGINT NOT NULL DEFAULT 0;
        -- The database's own id, made once, which names its leaderboards in a Redis that other stores may share.
        CREATE TABLE IF NOT EXISTS store_identity (
            id INT PRIMARY KEY CHECK (id = 1),
            store_id TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS guilds (
            guild_id TEXT COLLATE "C" PRIMARY KEY,
            name TEXT NOT NULL,
            name_key TEXT NOT NULL UNIQUE,
            description TEXT NOT NULL,
            country_code TEXT NOT NULL,
            leader_id TEXT NOT NULL,
            min_level BIGINT NOT NULL,
            avatar BIGINT NOT NULL,
            status BIGINT NOT NULL,
            created_at BIGINT NOT NULL,
            created_order BIGINT NOT NULL DEFAULT 0
        );
        -- Who came first is decided by the order of the writes, taken from one sequence inside each write.
        CREATE SEQUENCE IF NOT EXISTS write_order;
        CREATE OR REPLACE FUNCTION next_order() RETURNS BIGINT LANGUAGE sql VOLATILE AS $$ SELECT nextval('write_order') $$;
        -- Databases from before the write order: the rows keep their order, their moments (milliseconds) become their
        -- place in it, and every later write comes after them.
        DO $$
        BEGIN
            IF NOT EXISTS (SELECT 1 FROM information_schema.columns
                           WHERE table_schema = current_schema() AND table_name = 'users' AND column_name = 'progress_order') THEN
                ALTER TABLE users ADD COLUMN progress_order BIGINT NOT NULL DEFAULT 0;
                ALTER TABLE users ADD COLUMN guild_joined_order BIGINT NOT NULL DEFAULT 0;
                ALTER TABLE guilds ADD COLUMN created_order BIGINT NOT NULL DEFAULT 0;
                UPDATE users SET progress_order = progress_at, guild_joined_order = guild_joined_at;
                UPDATE guilds SET created_order = created_at;
                PERFORM setval('write_order', GREATEST(1, (SELECT COALESCE(MAX(progress_order), 0) FROM users),
                    (SELECT COALESCE(MAX(guild_joined_order), 0) FROM users), (SELECT COALESCE(MAX(created_order), 0) FROM guilds)));
                DROP INDEX IF EXISTS users_rank;
                DROP INDEX IF EXISTS users_country_rank;
                DROP INDEX IF EXISTS users_guild;
                DROP INDEX IF EXISTS guilds_country;
            END IF;
        END $$;
        CREATE INDEX IF NOT EXISTS users_rank_order ON users (synced, level DESC, high_score DESC, progress_order, user_id);
        CREATE INDEX IF NOT EXISTS users_country_rank_order ON users (country_code, synced, level DESC, high_score DESC, progress_order, user_id);
        CREATE INDEX IF NOT EXISTS users_guild_order ON users (guild_id, guild_joined_order);
        CREATE INDEX IF NOT EXISTS guilds_country_order ON guilds (country_code, status, created_order);
        CREATE TABLE IF NOT EXISTS purchases (
            transaction_id TEXT PRIMARY KEY,
            user_id TEXT NOT NULL,
            product_id TEXT NOT NULL,
            product_type BIGINT NOT NULL,
            price_usd DOUBLE PRECISION NOT NULL,
            purchased_at BIGINT NOT NULL,
            recorded_at BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS editor_levels (
            username TEXT NOT NULL,
            level BIGINT NOT NULL,
            level_data TEXT NOT NULL,
            PRIMARY KEY (username, level)
        );
        CREATE TABLE IF NOT EXISTS bans (
            user_id TEXT COLLATE "C" PRIMARY KEY,
            reason TEXT NOT NULL,
            banned_by TEXT NOT NULL,
            banned_at BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS nickname_resets (
            user_id TEXT COLLATE "C" PRIMARY KEY,
            removed_key TEXT NOT NULL,
            given TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS chat_removals (
            room_id TEXT NOT NULL,
            message_key TEXT NOT NULL,
            PRIMARY KEY (room_id, message_key)
        );
        CREATE TABLE IF NOT EXISTS operator_actions (
            action_id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            at BIGINT NOT NULL,
            actor TEXT NOT NULL,
            action TEXT NOT NULL,
            target TEXT NOT NULL,
            detail TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS chat_messages (
            message_id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            room_id TEXT NOT NULL,
            message_key TEXT,
            message TEXT NOT NULL
        );
        -- Databases from before message ids: the messages stored then take an id made of their row, once.
        DO $$
        BEGIN
            IF NOT EXISTS (SELECT 1 FROM information_schema.columns
                           WHERE table_schema = current_schema() AND table_name = 'chat_messages' AND column_name = 'message_key') THEN
                ALTER TABLE chat_messages ADD COLUMN message_key TEXT;
                UPDATE chat_messages SET message_key = 'stored-' || message_id;
            END IF;
        END $$;
        CREATE INDEX IF NOT EXISTS chat_messages_room ON chat_messages (room_id, message_id);
        CREATE UNIQUE INDEX IF NOT EXISTS chat_messages_key ON chat_messages (room_id, message_key);
        CREATE TABLE IF NOT EXISTS public_ids (
            user_id TEXT COLLATE "C" PRIMARY KEY,
            public_id TEXT COLLATE "C" NOT NULL UNIQUE
        );
        CREATE INDEX IF NOT EXISTS purchases_user ON purchases (user_id, purchased_at);
        CREATE TABLE IF NOT EXISTS operator_accounts (
            name TEXT COLLATE "C" PRIMARY KEY,
            password_hash TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS operator_sessions (
            session_id TEXT COLLATE "C" PRIMARY KEY,
            operator_name TEXT COLLATE "C" NOT NULL,
            created_at BIGINT NOT NULL,
            expires_at BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS operator_sessions_name ON operator_sessions (operator_name);
        CREATE TABLE IF NOT EXISTS data_protection_keys (
            key_id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            name TEXT COLLATE "C" NOT NULL UNIQUE,
            xml TEXT NOT NULL
        );
        """;
}
