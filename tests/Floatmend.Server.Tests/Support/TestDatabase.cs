using Npgsql;

namespace Floatmend.Server.Tests.Support;

/// <summary>
/// A fresh, empty database for one test server: a new SQLite file, or, when the test command runs the suite
/// against PostgreSQL (FLOATMEND_TEST_STORE=postgres), a new database in its private cluster, dropped afterwards.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    /// <summary>Connection string of the test cluster's maintenance database; null when none was started.</summary>
    public static string? PostgresAdmin => Environment.GetEnvironmentVariable("FLOATMEND_TEST_POSTGRES") is { Length: > 0 } c ? c : null;

    /// <summary>"host:port" of the test command's private Redis server; null when none was started.</summary>
    public static string? Redis => Environment.GetEnvironmentVariable("FLOATMEND_TEST_REDIS") is { Length: > 0 } r ? r : null;

    public static bool SuiteOnPostgres => Environment.GetEnvironmentVariable("FLOATMEND_TEST_STORE") == "postgres";

    private readonly string? _databaseName;

    private TestDatabase(string folder, string? databaseName, string? connection)
    {
        Folder = folder;
        _databaseName = databaseName;
        PostgresConnection = connection;
    }

    public string Folder { get; }

    /// <summary>Set when this database lives in PostgreSQL.</summary>
    public string? PostgresConnection { get; }

    /// <summary>A database of the store the suite runs on.</summary>
    public static Task<TestDatabase> CreateAsync() => CreateAsync(SuiteOnPostgres);

    public static async Task<TestDatabase> CreateAsync(bool onPostgres)
    {
        var folder = Path.Combine(Path.GetTempPath(), "floatmend-server-tests", Guid.NewGuid().ToString("N"));
        if (!onPostgres)
        {
            return new TestDatabase(folder, null, null);
        }
        var admin = PostgresAdmin ?? throw new InvalidOperationException("FLOATMEND_TEST_POSTGRES is not set: the test command starts PostgreSQL.");
        var name = "floatmend_" + Guid.NewGuid().ToString("N");
        await RunAsync(admin, $"CREATE DATABASE {name}");
        var connection = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
        return new TestDatabase(folder, name, connection);
    }

    /// <summary>Points the settings at this database.</summary>
    public void Apply(ServerSettings settings)
    {
        settings.DataFolder = Folder;
        if (PostgresConnection is not null)
        {
            settings.Store = "postgres";
            settings.PostgresConnection = PostgresConnection;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_databaseName is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await RunAsync(PostgresAdmin!, $"DROP DATABASE IF EXISTS {_databaseName} WITH (FORCE)");
        }
        try
        {
            if (Directory.Exists(Folder))
            {
                Directory.Delete(Folder, recursive: true);
            }
        }
        catch (IOException)
        {
            // A file still held open only leaves a temporary folder behind.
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
