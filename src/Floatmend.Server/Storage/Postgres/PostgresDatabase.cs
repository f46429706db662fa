using Npgsql;

namespace Floatmend.Server.Storage.Postgres;

/// <summary>
/// Reaches the configured database at start: creates it when it does not exist and the role may, and otherwise
/// says in one line what is wrong and, for a missing database, which command creates it. No line carries the
/// connection string or its password.
/// </summary>
internal static class PostgresDatabase
{
    private const string MissingDatabase = "3D000";
    private const string DuplicateDatabase = "42P04";
    private const string InsufficientPrivilege = "42501";

    /// <summary>The first connection of the store's data source, the database made first when it is missing.</summary>
    /// <exception cref="ServerStartException">PostgreSQL cannot be reached, refuses the login, or lacks the database and may not make it.</exception>
    public static async Task<NpgsqlConnection> ConnectAsync(NpgsqlDataSource source, NpgsqlConnectionStringBuilder settings)
    {
        try
        {
            return await source.OpenConnectionAsync();
        }
        catch (PostgresException e) when (e.SqlState == MissingDatabase)
        {
            await CreateAsync(settings);
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException)
        {
            throw Failure(settings, e);
        }
        try
        {
            return await source.OpenConnectionAsync();
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException)
        {
            throw Failure(settings, e);
        }
    }

    private static async Task CreateAsync(NpgsqlConnectionStringBuilder settings)
    {
        var database = settings.Database!;
        // The role's own maintenance database; CREATE DATABASE runs outside a transaction.
        var maintenance = new NpgsqlConnectionStringBuilder(settings.ConnectionString) { Database = "postgres", Pooling = false };
        try
        {
            await using var connection = new NpgsqlConnection(maintenance.ConnectionString);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE {Quote(database)}", connection);
            await command.ExecuteNonQueryAsync();
        }
        catch (PostgresException e) when (e.SqlState == DuplicateDatabase)
        {
            // Another instance starting at the same moment made it.
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException)
        {
            throw new ServerStartException(StartFailure.PostgresDatabaseMissing,
                $"PostgreSQL database '{database}' does not exist and role '{settings.Username}' may not create it " +
                $"({Reason(e)}); a superuser creates it with: createdb --owner={settings.Username} {database}", e);
        }
    }

    private static ServerStartException Failure(NpgsqlConnectionStringBuilder settings, Exception e) => e switch
    {
        PostgresException { SqlState: "28P01" or "28000" } => new ServerStartException(StartFailure.PostgresLoginRefused,
            $"PostgreSQL at {settings.Host}:{settings.Port} refused the login of role '{settings.Username}' to database " +
            $"'{settings.Database}': {Reason(e)}", e),
        _ => new ServerStartException(StartFailure.PostgresUnreachable,
            $"PostgreSQL at {settings.Host}:{settings.Port} cannot be reached: {Reason(e)}", e),
    };

    // The server's own words, or the socket's, never the connection string.
    private static string Reason(Exception e) => e switch
    {
        PostgresException postgres => postgres.MessageText,
        { InnerException: { } inner } => inner.Message,
        _ => e.Message,
    };

    private static string Quote(string identifier) => "\"" + identifier.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
