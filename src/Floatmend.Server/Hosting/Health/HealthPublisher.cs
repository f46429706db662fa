using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Floatmend.Server.Hosting.Health;

/// <summary>
/// Runs the store and Redis checks every few seconds for the metrics. The framework's publisher does not wait for
/// the round it is running when the host stops: that round goes on while the container disposes the store and
/// reports its own cancellation as a failed check. This one is stopped with the hosted services, before the
/// container disposes anything, and stopping cancels the round and waits for it.
/// </summary>
internal sealed class HealthPublisher(HealthCheckService checks, HealthReports reports, ILogger<HealthPublisher> logger) : BackgroundService
{
    public static readonly TimeSpan FirstDelay = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(5);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            await Task.Delay(FirstDelay, stoppingToken);
            using var timer = new PeriodicTimer(Period);
            do
            {
                reports.Publish(await checks.CheckHealthAsync(HealthEndpoints.Published, stoppingToken));
            }
            while (await timer.WaitForNextTickAsync(stoppingToken));
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            logger.LogDebug("Health checks stopped with the server");
        }
    }
}
