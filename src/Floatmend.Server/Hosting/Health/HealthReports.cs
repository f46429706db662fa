using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Floatmend.Server.Hosting.Health;

/// <summary>The latest readiness report, taken every few seconds in the background, for the metrics.</summary>
internal sealed class HealthReports
{
    private volatile HealthReport? _latest;

    public HealthReport? Latest => _latest;

    public void Publish(HealthReport report) => _latest = report;
}
