using Floatmend.Server.Hosting;
using Floatmend.Server.Hosting.Health;
using Floatmend.Server.Tests.Support;
using Floatmend.Testing;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Logging;

namespace Floatmend.Server.Tests.Operations;

/// <summary>
/// A server stopped while its background health round is inside a check that, as the PostgreSQL and Redis checks
/// do, reports its own cancellation as a failure.
/// </summary>
public sealed class HealthAtStopTests
{
    [Fact]
    public async Task A_stop_waits_for_the_health_round_inside_a_check_and_its_cancellation_logs_no_error()
    {
        await using var database = await TestDatabase.CreateAsync();
        var settings = FloatmendServer.ShippedSettings();
        settings.Port = 0;
        database.Apply(settings);
        var check = new HeldCheck();
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory, Args = [] });
        builder.Logging.ClearProviders();
        // Any error line fails the test.
        builder.Logging.AddProvider(new ServerLogWatch());
        builder.Services.AddHealthChecks().AddCheck("held", check, tags: [HealthEndpoints.ReadyTag]);
        var app = ServerApp.Build(builder, settings);
        await ServerApp.StartAsync(app, settings);
        try
        {
            await check.Entered.Task.WaitAsync(TimeSpan.FromSeconds(30));
            var stop = app.StopAsync();
            await check.Cancelled.Task.WaitAsync(TimeSpan.FromSeconds(30));

            // The round is still inside the check, so the stop must not be over: the container would dispose the
            // store under it.
            Assert.NotSame(stop, await Task.WhenAny(stop, Task.Delay(TimeSpan.FromSeconds(1))));
            check.Release();
            await stop.WaitAsync(TimeSpan.FromSeconds(30));
        }
        finally
        {
            check.Release();
            await app.DisposeAsync();
        }
    }

    /// <summary>Holds every round until the round is cancelled and the test lets it go, then reports a failure.</summary>
    private sealed class HeldCheck : IHealthCheck
    {
        private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Entered { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Cancelled { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Release() => _released.TrySetResult();

        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
        {
            Entered.TrySetResult();
            try
            {
                await Task.Delay(Timeout.Infinite, cancellationToken);
            }
            catch (OperationCanceledException)
            {
                Cancelled.TrySetResult();
            }
            await _released.Task;
            return HealthCheckResult.Unhealthy("cancelled");
        }
    }
}
