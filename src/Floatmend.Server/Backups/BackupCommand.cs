using Floatmend.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Floatmend.Server.Backups;

/// <summary>
/// <c>backup FILE</c> copies the SQLite store, live, into FILE with SQLite's online backup: one consistent state,
/// taken while the server goes on writing. <c>restore FILE</c> puts such a copy in place as the store of the
/// configured data folder, which must have none yet, with no server running on it. PostgreSQL has its own tools
/// (pg_dump, pg_restore; see the server guide), so on that store both commands only say so.
/// </summary>
public static class BackupCommand
{
    public const string Backup = "backup";
    public const string Restore = "restore";

    public static bool IsCommand(string[] args) => args.Length > 0 && args[0] is Backup or Restore;

    /// <returns>The process exit code: 0 done, 1 refused or failed, 2 usage.</returns>
    public static async Task<int> RunAsync(string[] args, ServerSettings settings, TextWriter output)
    {
        if (args.Length != 2 || string.IsNullOrWhiteSpace(args[1]))
        {
            output.WriteLine($"Usage: {Backup} FILE | {Restore} FILE");
            return 2;
        }
        if (!settings.Store.Equals(GameStores.Sqlite, StringComparison.OrdinalIgnoreCase))
        {
            output.WriteLine($"The {settings.Store} store is backed up with its own tools: pg_dump -Fc -f FILE DATABASE, and restored with " +
                             "pg_restore -d DATABASE FILE (see the server guide).");
            return 1;
        }
        var file = Path.GetFullPath(args[1]);
        try
        {
            return args[0] == Backup ? await BackUpAsync(settings.DatabasePath, file, output) : await RestoreAsync(file, settings.DatabasePath, output);
        }
        catch (SqliteException e)
        {
            output.WriteLine($"{args[0]} failed: {e.Message}");
            return 1;
        }
    }

    private static async Task<int> BackUpAsync(string database, string file, TextWriter output)
    {
        if (!File.Exists(database))
        {
            output.WriteLine($"There is no store at {database} to back up (check DataFolder).");
            return 1;
        }
        if (File.Exists(file))
        {
            output.WriteLine($"{file} exists; a backup never overwrites a file.");
            return 1;
        }
        // Read-only, so the copy never writes to the live file; the server's log is read through it as usual.
        await CopyAsync(Connect(database, SqliteOpenMode.ReadOnly), file);
        output.WriteLine($"Backed up {database} to {file} ({Describe(file)}).");
        return 0;
    }

    private static async Task<int> RestoreAsync(string file, string database, TextWriter output)
    {
        if (!File.Exists(file))
        {
            output.WriteLine($"There is no backup at {file}.");
            return 1;
        }
        if (File.Exists(database))
        {
            output.WriteLine($"A store already exists at {database}. Stop its server and move the file (with its -wal and -shm) away " +
                             "first, or restore into another DataFolder.");
            return 1;
        }
        var check = await CheckAsync(file);
        if (check is not null)
        {
            output.WriteLine($"{file} is not a backup of this server: {check}");
            return 1;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(database)!);
        await CopyAsync(Connect(file, SqliteOpenMode.ReadOnly), database);
        output.WriteLine($"Restored {file} to {database} ({Describe(database)}); start the server on it.");
        return 0;
    }

    // Into a file beside the target that is renamed when complete, so a target that exists is always whole.
    private static async Task CopyAsync(SqliteConnection source, string target)
    {
        var partial = target + ".partial";
        File.Delete(partial);
        await using (source)
        {
            await source.OpenAsync();
            await using var destination = Connect(partial, SqliteOpenMode.ReadWriteCreate);
            await destination.OpenAsync();
            source.BackupDatabase(destination);
        }
        File.Move(partial, target);
    }

    private static async Task<string?> CheckAsync(string file)
    {
        await using var connection = Connect(file, SqliteOpenMode.ReadOnly);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        if (await command.ExecuteScalarAsync() is not "ok")
        {
            return "it fails SQLite's check";
        }
        command.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name IN ('users', 'guilds', 'purchases', 'chat_messages')";
        return Convert.ToInt32(await command.ExecuteScalarAsync()) == 4 ? null : "it lacks the server's tables";
    }

    private static string Describe(string file)
    {
        using var connection = Connect(file, SqliteOpenMode.ReadOnly);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT (SELECT COUNT(*) FROM users), (SELECT COUNT(*) FROM guilds), (SELECT COUNT(*) FROM purchases)";
        using var reader = command.ExecuteReader();
        reader.Read();
        return $"{reader.GetInt64(0)} players, {reader.GetInt64(1)} teams, {reader.GetInt64(2)} purchases";
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode) =>
        new(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false, DefaultTimeout = 30 }.ToString());
}
