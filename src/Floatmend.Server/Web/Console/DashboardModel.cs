using Floatmend.Server.Hosting.Health;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Floatmend.Server.Web.Console;

/// <summary>This instance at a glance: its readiness checks, and its request and chat figures from its meters.</summary>
internal sealed class DashboardModel(HealthReports health, ConsoleFigures figures, ServerSettings settings) : ConsolePageModel
{
    public DashboardFigures Figures { get; private set; } = null!;

    /// <summary>Each readiness check by name; empty until the first run, a few seconds after start.</summary>
    public IReadOnlyList<(string Name, HealthStatus Status)> Checks { get; private set; } = [];

    public HealthStatus? Overall { get; private set; }

    public string Store => settings.Store.ToLowerInvariant() == "postgres" ? "PostgreSQL" : "SQLite";

    public bool HasRedis => !string.IsNullOrWhiteSpace(settings.RedisConnection);

    /// <summary>Which instance answered: its host and the address the request reached it on (behind a proxy, one per instance).</summary>
    public string Instance => $"{Environment.MachineName} {HttpContext.Connection.LocalIpAddress}:{HttpContext.Connection.LocalPort}";

    public void OnGet()
    {
        Figures = figures.Now();
        if (health.Latest is { } report)
        {
            Overall = report.Status;
            Checks = report.Entries.Select(e => (e.Key, e.Value.Status)).OrderBy(c => c.Key, StringComparer.Ordinal).ToList();
        }
    }
}
