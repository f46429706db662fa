using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Floatmend.Server.Hosting.Health;

/// <summary>The latest readiness report, taken every few seconds in the background, for the metrics.</summary>
internal sealed class HealthReports : IHealthCheckPublisher
{
    private volatile HealthReport? _latest;

    public HealthReport? Latest => _latest;

    public Task PublishAsync(HealthReport report, CancellationToken cancellationToken)
    {
        _latest = report;
        return Task.CompletedTask;
    }
}
