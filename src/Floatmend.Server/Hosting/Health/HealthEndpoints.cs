using System.Text.Json;
using Floatmend.Server.Storage;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Floatmend.Server.Hosting.Health;

/// <summary>
/// "/healthz": the process answers. "/readyz": the server has started and is not stopping, and its store answers a
/// query (503 otherwise). A Redis that is away makes the instance "Degraded", still 200: it keeps serving HTTP and
/// the chat of its own members, so a proxy must not take it out. Neither carries a secret or needs a token.
/// </summary>
internal static class HealthEndpoints
{
    public const string LivePath = "/healthz";
    public const string ReadyPath = "/readyz";
    internal const string ReadyTag = "ready";
    private const string LifecycleCheck = "lifecycle";

    public static void AddHealth(this IServiceCollection services, ServerSettings settings)
    {
        var checks = services.AddHealthChecks()
            .AddCheck<LifecycleHealthCheck>(LifecycleCheck, tags: [ReadyTag]);
        var timeout = TimeSpan.FromSeconds(3);
        if (settings.Store.Equals(GameStores.Postgres, StringComparison.OrdinalIgnoreCase))
        {
            checks.AddNpgSql(settings.PostgresConnection, name: "store", tags: [ReadyTag], timeout: timeout);
        }
        else
        {
            checks.AddCheck<StoreHealthCheck>("store", tags: [ReadyTag], timeout: timeout);
        }
        if (!string.IsNullOrWhiteSpace(settings.RedisConnection))
        {
            checks.AddRedis(settings.RedisConnection, name: "redis", failureStatus: HealthStatus.Degraded, tags: [ReadyTag], timeout: TimeSpan.FromSeconds(1));
        }
        // After every registration, wherever it was made.
        services.PostConfigure<HealthCheckServiceOptions>(CancellationHonouringCheck.WrapAll);
        services.AddSingleton<HealthReports>();
        services.AddHostedService<HealthPublisher>();
    }

    /// <summary>
    /// The checks the metrics follow: the lifecycle is not news to them, and it is meant to fail while the server stops.
    /// </summary>
    public static bool Published(HealthCheckRegistration check) => check.Tags.Contains(ReadyTag) && check.Name != LifecycleCheck;

    public static void MapHealth(this IEndpointRouteBuilder app)
    {
        app.MapHealthChecks(LivePath, new HealthCheckOptions { Predicate = _ => false, ResponseWriter = WriteAsync });
        app.MapHealthChecks(ReadyPath, new HealthCheckOptions { Predicate = check => check.Tags.Contains(ReadyTag), ResponseWriter = WriteAsync });
    }

    // The status of each check by name; never an exception's text, which could name a host or a user.
    private static Task WriteAsync(HttpContext context, HealthReport report)
    {
        context.Response.ContentType = "application/json";
        context.Response.Headers.CacheControl = "no-store";
        var body = new Dictionary<string, object>
        {
            ["status"] = report.Status.ToString(),
            ["checks"] = report.Entries.ToDictionary(e => e.Key, e => e.Value.Status.ToString()),
        };
        return context.Response.WriteAsync(JsonSerializer.Serialize(body));
    }
}
