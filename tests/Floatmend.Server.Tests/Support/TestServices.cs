/*
 * Names the environment variables through which tests find the services and programs they need,
 * and helps tests that run a server process of their own. BrowserTests hands the names to
 * NeedsServicesFact and the pairs from StoreSettings to ServerProcess.StartAsync.
 */
namespace Floatmend.Server.Tests.Support;

/// <summary>Where the test command's services are (scripts/services.sh).</summary>
public static class TestServices
{
    public const string PrometheusVariable = "FLOATMEND_TEST_PROMETHEUS";
    public const string PrometheusTargetsVariable = "FLOATMEND_TEST_PROMETHEUS_TARGETS";
    public const string NginxVariable = "FLOATMEND_TEST_NGINX";
    public const string RedisVariable = "FLOATMEND_TEST_REDIS";
    public const string PostgresVariable = "FLOATMEND_TEST_POSTGRES";
    public const string CountryDatabaseVariable = "FLOATMEND_TEST_COUNTRY_DATABASE";
    public const string SystemdAnalyzeVariable = "FLOATMEND_TEST_SYSTEMD_ANALYZE";
    public const string ChromiumVariable = "FLOATMEND_TEST_CHROMIUM";
    public const string ChromeDriverVariable = "FLOATMEND_TEST_CHROMEDRIVER";
    public const string ScreenshotsVariable = "FLOATMEND_TEST_SCREENSHOTS";

    /// <summary>
    /// An empty variable counts as unset, so both cases throw with the variable's name instead of
    /// passing a blank address on to the test.
    /// </summary>
    public static string Require(string variable) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value
            ? value
            : throw new InvalidOperationException($"{variable} is not set: scripts/test.sh starts that service.");

    /// <summary>A port free at the moment of asking, for a program that must be told its port.</summary>
    public static int FreePort()
    {
        // Binding to port 0 makes the system choose. The number is read while the listener is up,
        // and leaving the method closes it, so the caller's program can bind that port.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Settings that point a server process at <paramref name="database"/>.</summary>
    public static (string Name, string Value)[] StoreSettings(TestDatabase database) =>
        database.PostgresConnection is { } postgres
            ? [("Store", "postgres"), ("PostgresConnection", postgres), ("DataFolder", database.Folder)]
            : [("Store", "sqlite"), ("DataFolder", database.Folder)];
}
