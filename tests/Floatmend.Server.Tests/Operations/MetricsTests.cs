/*
 * Checks the server's metrics and readiness from outside, against real Prometheus and Redis
 * processes. The first test causes a known number of accepted and refused syncs and polls
 * Prometheus until its queries show those counts. The second kills the Redis that a server uses
 * and follows the change through /readyz and the metrics listener while players are still served.
 * Both ask the server for its metrics address, because it is started with port 0 and picks the
 * port itself.
 */
using System.Diagnostics;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Server.Hosting;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Operations;

/// <summary>A real Prometheus scrapes a server process; what it stored is asked for over its HTTP API.</summary>
public sealed class MetricsTests
{
    private readonly ServerSettings _settings = FloatmendServer.ShippedSettings();

    [NeedsServicesFact(TestServices.PrometheusVariable, TestServices.PrometheusTargetsVariable)]
    public async Task Prometheus_holds_the_request_counts_that_the_test_caused()
    {
        await using var database = await TestDatabase.CreateAsync();
        await using var server = await ServerProcess.StartAsync([.. TestServices.StoreSettings(database), ("MetricsListen", "127.0.0.1:0")], []);
        using var prometheus = new PrometheusServer(await server.MetricsAddressAsync());
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        var player = await GameClient.SignInAsync(http, _settings);

        for (var level = 1; level <= 7; level++)
        {
            Assert.Equal(0, await player.SyncAsync(GameClient.Profile(level: level)));
        }
        // From here the server refuses the player's syncs, which gives the counters a second
        // return code to tell apart.
        player.Token = "not a token";
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal((int)ReturnCodes.Unauthorized, await player.SyncAsync(GameClient.Profile()));
        }

        // This label limits each query to the current run, so samples of other runs in the same
        // Prometheus are not added in. In the queries, the tripled braces print one literal brace
        // around it.
        var run = $"run=\"{prometheus.Run}\"";
        var timeout = TimeSpan.FromSeconds(30);
        // Scrapes lag behind the requests, so the query is repeated until it gives the expected
        // number or the timeout passes.
        Assert.Equal(7, await prometheus.WaitForAsync(
            $"sum(floatmend_frame_answers_total{{{run},endpoint=\"/app/syncUserData\",code=\"0\"}})", 7, timeout));
        Assert.Equal(3, await prometheus.WaitForAsync(
            $"sum(floatmend_frame_answers_total{{{run},endpoint=\"/app/syncUserData\",code=\"{(int)ReturnCodes.Unauthorized}\"}})", 3, timeout));
        // All 7 accepted and 3 refused syncs count here: a refused token is reported by the return
        // code in the body, while the HTTP status remains 200.
        Assert.Equal(10, await prometheus.WaitForAsync(
            $"sum(http_server_request_duration_seconds_count{{{run},http_route=\"/app/syncUserData\",http_response_status_code=\"200\"}})", 10, timeout));
        // Each accepted sync is one durable write: a sign-in and seven profiles.
        Assert.True(await prometheus.QueryAsync($"sum(floatmend_store_commit_duration_seconds_count{{{run}}})") >= 8);
    }

    [NeedsServicesFact(TestServices.RedisVariable)]
    public async Task An_instance_whose_Redis_goes_away_stays_ready_and_serving_and_says_it_is_degraded()
    {
        await using var database = await TestDatabase.CreateAsync();
        // Chosen before either process starts, because Redis must listen on it and the server must
        // be given the same one.
        var port = TestServices.FreePort();
        // Saving and the append-only file are both turned off, so this Redis leaves no data on
        // disk.
        using var redis = Process.Start(new ProcessStartInfo("redis-server",
            ["--bind", "127.0.0.1", "--port", port.ToString(), "--save", "", "--appendonly", "no"])
        { RedirectStandardOutput = true })!;
        await using var server = await ServerProcess.StartAsync(
            [.. TestServices.StoreSettings(database), ("RedisConnection", $"127.0.0.1:{port}"), ("MetricsListen", "127.0.0.1:0")], []);
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        using var scrape = new HttpClient { BaseAddress = await server.MetricsAddressAsync() };
        // Establishes that Redis was seen as healthy first; otherwise a degraded answer later
        // would prove nothing about the kill.
        Assert.Equal((200, "Healthy"), await ReadyAsync(http));

        redis.Kill();
        await redis.WaitForExitAsync();

        // Every answer until Redis is seen gone, and after, is 200: only the status in the body changes.
        var waited = Stopwatch.StartNew();
        var ready = await ReadyAsync(http);
        // Leaves on the first answer that is not a healthy 200, so even a brief 503 on the way to
        // degraded fails the assertion below.
        while (ready == (200, "Healthy") && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            ready = await ReadyAsync(http);
        }
        Assert.Equal((200, "Degraded"), ready);
        using (var body = await http.GetAsync("/readyz"))
        {
            Assert.Contains("\"redis\":\"Degraded\"", await body.Content.ReadAsStringAsync());
        }
        // A new sign-in and a sync both have to work with Redis gone, not just the readiness
        // endpoint.
        var player = await GameClient.SignInAsync(http, _settings);
        Assert.Equal(0, await player.SyncAsync(GameClient.Profile(level: 3)));
        Assert.True(await WaitForMetricAsync(scrape, "floatmend_health_status{otel_scope_name=\"Floatmend.Server\",check=\"redis\"} 1"),
            "the redis check is not reported degraded on /metrics");
        // The metrics are served on their own listener; the players' address must not expose them.
        using var publicMetrics = await http.GetAsync("/metrics");
        Assert.Equal(404, (int)publicMetrics.StatusCode);
    }

    /// <summary>
    /// Reads the body whatever the HTTP status is, so a not-ready answer comes back as a pair to
    /// compare instead of an exception.
    /// </summary>
    private static async Task<(int, string)> ReadyAsync(HttpClient http)
    {
        using var response = await http.GetAsync("/readyz");
        var body = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("status").GetString()!);
    }

    private static async Task<bool> WaitForMetricAsync(HttpClient scrape, string line)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            // Compares whole lines, so label order, spacing and the value must match exactly; a
            // value of 10 does not pass for 1.
            if ((await scrape.GetStringAsync("/metrics")).Split('\n').Contains(line))
            {
                return true;
            }
            await Task.Delay(250);
        }
        return false;
    }
}
