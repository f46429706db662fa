using Floatmend.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Floatmend.Server.Tests.Support;

public class ServerLogWatchTests
{
    [Fact]
    public async Task An_error_the_server_logs_fails_the_test_that_started_it_and_a_warning_does_not()
    {
        // A watch of its own on a flow of its own, as a test of its own would have; this test's watch sees none of it.
        var verdict = await Task.Run(async () =>
        {
            LogWatch.Begin();
            await using var server = await TestServer.StartAsync();
            var logger = server.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Floatmend.Server.Frame");
            // From a thread outside the test's flow, as a request's handler runs.
            var thread = new Thread(() =>
            {
                logger.LogWarning("slow store");
                logger.LogError(new InvalidOperationException("store gone"), "Request to {Path} failed", "/app/sync");
            });
            using (ExecutionContext.SuppressFlow()) thread.Start();
            thread.Join();
            return LogWatch.End();
        });

        Assert.NotNull(verdict);
        Assert.Contains("[server Floatmend.Server.Frame Error] Request to /app/sync failed", verdict);
        Assert.Contains("InvalidOperationException: store gone", verdict);
        Assert.DoesNotContain("slow store", verdict);
    }
}
