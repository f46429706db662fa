using System.Diagnostics.CodeAnalysis;
using System.Net;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using OpenTelemetry.Metrics;

namespace Floatmend.Server.Hosting.Metrics;

/// <summary>
/// /metrics in Prometheus's text format, served on a listener of its own (the MetricsListen setting) and nowhere
/// else, so the public port never shows it; that listener answers nothing but /metrics.
/// </summary>
internal sealed class MetricsListener
{
    public const string Path = "/metrics";

    // Kestrel puts the bound port into these options when it listens, which is how port 0 is found.
    private ListenOptions? _options;

    private MetricsListener(IPEndPoint endPoint)
    {
        EndPoint = endPoint;
    }

    public IPEndPoint EndPoint { get; }

    /// <summary>Null when the setting is empty (the settings validator has refused one that does not read).</summary>
    public static MetricsListener? FromSettings(ServerSettings settings) =>
        TryParse(settings.MetricsListen, out var endPoint) ? new MetricsListener(endPoint) : null;

    /// <summary>Reads "address:port", the port given.</summary>
    public static bool TryParse(string setting, [NotNullWhen(true)] out IPEndPoint? endPoint) =>
        IPEndPoint.TryParse(setting.Trim(), out endPoint) && setting.Contains(':') && !setting.TrimEnd().EndsWith(']');

    public void Listen(KestrelServerOptions kestrel) => kestrel.Listen(EndPoint, options => _options = options);

    public int BoundPort => _options?.IPEndPoint?.Port ?? EndPoint.Port;

    private bool IsOwnConnection(HttpContext context) => context.Connection.LocalPort == BoundPort;

    public static void AddTo(IServiceCollection services, MetricsListener? listener)
    {
        services.AddSingleton<ServerMetrics>();
        if (listener is null)
        {
            return;
        }
        services.AddSingleton(listener);
        services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddMeter(ServerMetrics.MeterName, "Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel",
                "Microsoft.AspNetCore.Http.Connections", "System.Net.Http")
            .AddPrometheusExporter());
    }

    /// <summary>Before every other middleware: the metrics listener's requests go no further.</summary>
    public void Use(WebApplication app)
    {
        app.UseWhen(IsOwnConnection, branch =>
        {
            branch.UseOpenTelemetryPrometheusScrapingEndpoint(context => context.Request.Path == Path);
            branch.Run(context =>
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return Task.CompletedTask;
            });
        });
        app.Lifetime.ApplicationStarted.Register(() =>
            app.Logger.LogInformation("Metrics on http://{Address}:{Port}{Path}", EndPoint.Address, BoundPort, Path));
    }
}
