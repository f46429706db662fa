using Floatmend.Server.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Floatmend.Server.Hosting.Health;

/// <summary>The embedded store answers a query through its own connections (PostgreSQL has the Npgsql check instead).</summary>
internal sealed class StoreHealthCheck(IGameStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await store.CheckAsync();
            return HealthCheckResult.Healthy();
        }
        catch (Exception e)
        {
            return new HealthCheckResult(context.Registration.FailureStatus, "the store does not answer", e);
        }
    }
}
