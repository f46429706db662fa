/*
 * Gives one benchmark run its own storage and clears it away afterwards. CreateAsync picks a
 * SQLite folder, a new PostgreSQL database or one named by the attach option, and Settings turns
 * that choice into server settings. A non-null name is what marks PostgreSQL in the other methods.
 * Dispose only after the server has stopped, because the database is dropped by force and the
 * folder deleted with its contents.
 */
using Floatmend.Server;
using Floatmend.Server.Hosting;
using Npgsql;

namespace Floatmend.LoadBench;

/// <summary>A fresh database for one benchmark: a temporary SQLite folder, or a new PostgreSQL database dropped afterwards.</summary>
internal sealed class BenchDatabase : IAsyncDisposable
{
    private readonly string _folder;
    /// <summary>
    /// Connection string to the maintenance database: runs CREATE and DROP, and supplies host and
    /// credentials for the benchmark's own connection. Null on SQLite.
    /// </summary>
    private readonly string? _admin;
    private readonly string? _name;
    private readonly string? _redis;
    // A database another process made: used as it is, and left for that process to drop.
    private readonly bool _attached;

    private BenchDatabase(string folder, string? admin, string? name, string? redis = null, bool attached = false)
    {
        _folder = folder;
        _admin = admin;
        _name = name;
        _redis = redis;
        _attached = attached;
    }

    /// <summary>The PostgreSQL database's name, for a second instance to attach to.</summary>
    public string? Name => _name;

    public static async Task<BenchDatabase> CreateAsync(LoadOptions options)
    {
        var folder = Path.Combine(Path.GetTempPath(), "floatmend-loadbench-" + Guid.NewGuid().ToString("N"));
        if (options.Store != "postgres")
        {
            return new BenchDatabase(folder, null, null);
        }
        var admin = options.Postgres ?? throw new ArgumentException(
            "--store postgres needs --postgres CONNECTION or FLOATMEND_TEST_POSTGRES (bash scripts/services.sh sets it).");
        if (options.Attach is { } attach)
        {
            return new BenchDatabase(folder, admin, attach, options.Redis, attached: true);
        }
        // Goes into the SQL unquoted, since a database name cannot be a parameter. Lowercase
        // letters, digits and underscores survive that unchanged, and 16 + 32 = 48 characters stay
        // below PostgreSQL's limit of 63.
        var name = "floatmend_bench_" + Guid.NewGuid().ToString("N");
        await RunAsync(admin, $"CREATE DATABASE {name}");
        return new BenchDatabase(folder, admin, name, options.Redis);
    }

    public ServerSettings Settings(int port)
    {
        var settings = FloatmendServer.ShippedSettings();
        settings.Port = port;
        settings.DataFolder = _folder;
        if (_name is not null)
        {
            settings.Store = "postgres";
            settings.PostgresConnection = new NpgsqlConnectionStringBuilder(_admin) { Database = _name, MaxPoolSize = 200 }.ConnectionString;
            settings.RedisConnection = _redis ?? "";
        }
        return settings;
    }

    public async ValueTask DisposeAsync()
    {
        if (_name is not null && !_attached)
        {
            // Closes this process's idle pooled connections, which would otherwise still hold
            // sessions on the database being dropped.
            NpgsqlConnection.ClearAllPools();
            await RunAsync(_admin!, $"DROP DATABASE IF EXISTS {_name} WITH (FORCE)");
        }
        // CreateAsync only chooses the path, so the folder may never have been made.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static async Task RunAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
