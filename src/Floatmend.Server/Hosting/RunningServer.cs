/*
 * Owns a started WebApplication and shuts it down once: Stop, Dispose and DisposeAsync all go
 * through StopAsync, which stops the host before disposing it and its services.
 */
namespace Floatmend.Server.Hosting;

/// <summary>A server started in-process; dispose or <see cref="StopAsync"/> to stop it.</summary>
public sealed class RunningServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private int _stopped;

    internal RunningServer(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The listening address, for example http://127.0.0.1:5080/.</summary>
    public Uri BaseAddress { get; }

    public IServiceProvider Services => _app.Services;

    public async Task StopAsync()
    {
        // The atomic exchange lets only the first caller through; a later or parallel call returns
        // at once, possibly before the shutdown has finished.
        if (Interlocked.Exchange(ref _stopped, 1) == 1)
        {
            return;
        }
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    public void Stop() => StopAsync().GetAwaiter().GetResult();

    public ValueTask DisposeAsync() => new(StopAsync());

    public void Dispose() => Stop();
}
