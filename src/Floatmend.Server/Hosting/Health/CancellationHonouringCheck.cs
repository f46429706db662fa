using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Floatmend.Server.Hosting.Health;

/// <summary>
/// A check whose caller gave up (the server stops, a readiness request went away) ends in that cancellation, not in
/// a failure. The library checks catch their own cancellation and report the store or Redis as failed, which the
/// framework logs as an error although nothing failed. A time-out is still a failure: the framework tells it apart,
/// since its caller has not given up.
/// </summary>
internal sealed class CancellationHonouringCheck(IHealthCheck check) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        var result = await check.CheckHealthAsync(context, cancellationToken);
        if (result.Status != HealthStatus.Healthy)
        {
            cancellationToken.ThrowIfCancellationRequested();
        }
        return result;
    }

    /// <summary>Wraps every registered check.</summary>
    public static void WrapAll(HealthCheckServiceOptions options)
    {
        foreach (var registration in options.Registrations)
        {
            var create = registration.Factory;
            registration.Factory = provider => new CancellationHonouringCheck(create(provider));
        }
    }
}
