using System.Net;
using System.Net.Sockets;
using Floatmend.Server.Tests.Support;
using Npgsql;

namespace Floatmend.Server.Tests.Features;

/// <summary>
/// The server as an operator starts it: what keeps it from starting is told in one line, with an exit code of its own
/// and no stack trace, and it finds its settings beside its executable wherever it is started from.
/// </summary>
public sealed class StartupErrorTests
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "floatmend-startup-" + Guid.NewGuid().ToString("N"));

    public static TheoryData<string, string[], (string, string)[], int, string> Refusals => new()
    {
        { "a missing secret", [], [("HashSaltPassword", "")], 10, "HashSaltPassword is not set" },
        { "a port out of range", [], [("Port", "70000")], 11, "Port must be from 0" },
        { "a port that is no number", [], [("Port", "http")], 11, "Floatmend:Port" },
        { "a launch date that is no date", [], [("LaunchDate", "soon")], 11, "Floatmend:LaunchDate" },
        { "a listen address that is no address", [], [("ListenAddress", "localhost")], 11, "ListenAddress must be an IP address" },
        { "an unknown store", [], [("Store", "mysql")], 11, "Store must be 'sqlite' or 'postgres'" },
        { "a Redis address without a port number", [], [("RedisConnection", "127.0.0.1:notaport")], 14, "RedisConnection names no server" },
        { "a Redis option that does not exist", [], [("RedisConnection", "127.0.0.1:6379,colour=blue")], 14, "not a StackExchange.Redis configuration" },
        { "PostgreSQL that does not answer", [], [("Store", "postgres"), ("PostgresConnection", $"Host=127.0.0.1;Port={ClosedPort()};Database=x;Username=u;Password=p")], 12, "cannot be reached" },
        { "a data folder under a file", [], [("DataFolder", Path.Combine(AFile(), "server"))], 16, "cannot be created" },
        { "a trusted proxy that is no address", [], [("TrustedProxies", "127.0.0.1, nginx")], 11, "TrustedProxies: 'nginx' is neither" },
        { "a metrics listener without a port", [], [("MetricsListen", "127.0.0.1")], 11, "MetricsListen must be \"address:port\"" },
        { "an unknown log format", [], [("LogFormat", "xml")], 11, "LogFormat must be 'text' or 'json'" },
        { "a stop time of nothing", [], [("StopTimeoutSeconds", "0")], 11, "StopTimeoutSeconds must be 1 to 300" },
        { "a designed level without its designer", [], [("DesignedLevels", "7=7")], 11, "DesignedLevels: '7=7' is not LEVEL=DESIGNER:LAYOUT_LEVEL" },
        { "public pages kept for a year", [], [("PublicPageCacheSeconds", "31536000")], 11, "PublicPageCacheSeconds must be 0 to 86400" },
        { "a console sign-in that never lasts", [], [("ConsoleSessionMinutes", "0")], 11, "ConsoleSessionMinutes must be 1 to 10080" },
        { "a mistyped command", ["seed-player", "5"], [], 2, "Usage:" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_start_that_cannot_work_says_why_in_a_line_and_exits_with_its_own_code(string start, string[] args,
        (string, string)[] settings, int exitCode, string said)
    {
        var (code, output) = await ServerProcess.RunToExitAsync(args, settings);

        AssertRefused(start, (code, output), exitCode, said);
    }

    [Fact]
    public async Task A_port_in_use_and_a_store_a_running_server_holds_are_refused_in_a_line()
    {
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port.ToString();
        var dataFolder = ("DataFolder", Path.Combine(Folder, "held"));
        await using var running = await ServerProcess.StartAsync(dataFolder);

        AssertRefused("a port in use", await ServerProcess.RunToExitAsync([], ("Port", port), ("DataFolder", Path.Combine(Folder, "free"))),
            15, $"Port {port} on 127.0.0.1 is in use");
        // The server keeps its ranking in memory: rows seeded beside it would never show.
        AssertRefused("seeding beside a running server", await ServerProcess.RunToExitAsync(["seed-players", "5"], dataFolder),
            17, "holds the store");
        AssertRefused("a second server on the same store", await ServerProcess.RunToExitAsync([], dataFolder), 17, "holds the store");
    }

    [Fact]
    public async Task Started_from_another_folder_the_server_reads_the_settings_beside_it()
    {
        var elsewhere = Directory.CreateDirectory(Path.Combine(Folder, "elsewhere")).FullName;

        // No secret comes from the environment: without the file beside the executable the server would refuse.
        await using var server = await ServerProcess.StartAsync(elsewhere, ("DataFolder", Path.Combine(Folder, "data")));

        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        using var signIn = await http.PostAsync(Floatmend.Protocol.Identity.IdentityPaths.SignInAnonymously, null);
        Assert.Equal(HttpStatusCode.OK, signIn.StatusCode);
    }

    [NeedsPostgresAndRedisTheory]
    [InlineData("a login PostgreSQL refuses", false, 18, "refused the login of role")]
    [InlineData("a database that is missing and the role may not create", true, 13, "createdb --owner=")]
    public async Task A_postgres_store_that_cannot_be_used_says_why_in_a_line(string start, bool roleMayLogIn, int exitCode, string said)
    {
        var role = "floatmend_" + Guid.NewGuid().ToString("N")[..12];
        await ExecuteAsync(TestDatabase.PostgresAdmin!, $"CREATE ROLE {role} LOGIN NOCREATEDB PASSWORD 'right'");
        var connection = new NpgsqlConnectionStringBuilder(TestDatabase.PostgresAdmin!)
        {
            Username = role,
            Password = roleMayLogIn ? "right" : "wrong",
            Database = role + "_missing",
        };

        var refused = await ServerProcess.RunToExitAsync([], ("Store", "postgres"), ("PostgresConnection", connection.ConnectionString));

        AssertRefused(start, refused, exitCode, said);
        Assert.DoesNotContain("right", refused.Output);
    }

    [NeedsPostgresAndRedisFact]
    public async Task A_missing_postgres_database_is_created_when_the_role_may()
    {
        var name = "floatmend_" + Guid.NewGuid().ToString("N");
        var connection = new NpgsqlConnectionStringBuilder(TestDatabase.PostgresAdmin!) { Database = name };
        try
        {
            await using var server = await ServerProcess.StartAsync(("Store", "postgres"), ("PostgresConnection", connection.ConnectionString));

            using var http = new HttpClient { BaseAddress = server.BaseAddress };
            using var signIn = await http.PostAsync(Floatmend.Protocol.Identity.IdentityPaths.SignInAnonymously, null);
            Assert.Equal(HttpStatusCode.OK, signIn.StatusCode);
        }
        finally
        {
            NpgsqlConnection.ClearAllPools();
            await ExecuteAsync(TestDatabase.PostgresAdmin!, $"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
        }
    }

    private static void AssertRefused(string start, (int ExitCode, string Output) refused, int exitCode, string said)
    {
        Assert.True(refused.ExitCode == exitCode, $"{start}: exit code {refused.ExitCode}, not {exitCode}: {refused.Output}");
        Assert.Contains(said, refused.Output);
        Assert.DoesNotContain("   at ", refused.Output);
        Assert.DoesNotContain("Exception", refused.Output);
    }

    private static string ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port.ToString();
    }

    private static string AFile()
    {
        Directory.CreateDirectory(Folder);
        var file = Path.Combine(Folder, "a-file");
        File.WriteAllText(file, "");
        return file;
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
