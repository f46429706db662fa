/*
 * Writes a database file with an older schema by hand, opens it through GameStores so that it is
 * upgraded, and checks that ranking order and times survive. The hand-made connection is closed,
 * with pooling off, before the store opens the file.
 */
using Floatmend.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Floatmend.Server.Tests.Storage;

public class SqliteUpgradeTests
{
    [Fact]
    public async Task A_file_of_the_first_version_keeps_its_order_and_times_after_the_upgrades()
    {
        var folder = Path.Combine(Path.GetTempPath(), "floatmend-server-tests", Guid.NewGuid().ToString("N"));
        var settings = new ServerSettings { DataFolder = folder };
        // SQLite creates a missing file but not a missing folder.
        Directory.CreateDirectory(folder);
        // The first version kept every moment in whole seconds and had no synthetic mark.
        await using (var connection = new SqliteConnection($"Data Source={settings.DatabasePath};Pooling=false"))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = """
                CREATE TABLE users (user_id TEXT PRIMARY KEY, refresh_hash TEXT NOT NULL UNIQUE, created_at INTEGER NOT NULL,
                    synced INTEGER NOT NULL DEFAULT 0, nickname TEXT NOT NULL DEFAULT '', country_code TEXT NOT NULL DEFAULT '',
                    level INTEGER NOT NULL DEFAULT 1, high_score INTEGER NOT NULL DEFAULT 0, gold INTEGER NOT NULL DEFAULT 0,
                    full_life_ts INTEGER NOT NULL DEFAULT 0, infinite_life_ts INTEGER NOT NULL DEFAULT 0,
                    tracker_type TEXT NOT NULL DEFAULT '', progress_at INTEGER NOT NULL DEFAULT 0, guild_id TEXT NULL,
                    guild_joined_at INTEGER NOT NULL DEFAULT 0, free_gold_next INTEGER NOT NULL DEFAULT 0,
                    subscription_ends INTEGER NOT NULL DEFAULT 0, subscription_reward_day INTEGER NOT NULL DEFAULT -1);
                CREATE TABLE guilds (guild_id TEXT PRIMARY KEY, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE,
                    description TEXT NOT NULL, country_code TEXT NOT NULL, leader_id TEXT NOT NULL, min_level INTEGER NOT NULL,
                    avatar INTEGER NOT NULL, status INTEGER NOT NULL, created_at INTEGER NOT NULL);
                INSERT INTO users (user_id, refresh_hash, created_at, synced, level, progress_at, guild_id, guild_joined_at)
                    VALUES ('old', 'h1', 0, 1, 5, 1000, 'g', 1000), ('aa-later', 'h3', 0, 1, 5, 1001, NULL, 0);
                INSERT INTO guilds VALUES ('g', 'Owls', 'owls', '', 'de', 'old', 1, 1, 1, 1000);
                """;
            await command.ExecuteNonQueryAsync();
        }

        var store = await GameStores.OpenAsync(settings);
        try
        {
            await store.CreateUserAsync("new", "h2", 0);
            // A moment before the old ones, but written after them: the old rows keep their order, and the new write comes last.
            await store.SaveProfileAsync("new", new PlayerProfile("N", "de", 5, 0, 0, 0, 0, "None"), DateTimeOffset.FromUnixTimeSeconds(999));

            // All three are on level 5 with score 0, so only the order of writing separates them.
            // Sorting by moment would put "new" (999) first, and sorting by id would put
            // "aa-later" first, so either mistake shows.
            Assert.Equal(new[] { "old", "aa-later", "new" }, (await store.GetTopPlayersAsync(null, 5)).Select(p => p.UserId));
            // The old file held 1000 whole seconds, and the store must still report 1000 whatever
            // unit the upgraded columns use.
            Assert.Equal(1000, (await store.GetGuildAsync("g"))!.CreatedAt);
            Assert.Equal(1000, (await store.GetGuildMembersAsync("g")).Single().JoinedAt);
        }
        finally
        {
            // The store is disposed before the folder is deleted, since Windows refuses to delete
            // a file that is still open. The finally block cleans up after a failed assertion too.
            await store.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }
}
