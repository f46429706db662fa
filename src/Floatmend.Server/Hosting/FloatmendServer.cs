using Floatmend.Server.Time;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Floatmend.Server.Hosting;

/// <summary>Starts the server inside another process (the game, tests, the load tool).</summary>
public static class FloatmendServer
{
    /// <summary>Starts listening on 127.0.0.1 at <paramref name="port"/> (0 = any free port) with its database in <paramref name="dataFolder"/>.</summary>
    public static RunningServer Start(int port, string dataFolder) =>
        StartAsync(new ServerSettings { Port = port, DataFolder = dataFolder }).GetAwaiter().GetResult();

    public static Task<RunningServer> StartAsync(int port, string dataFolder) =>
        StartAsync(new ServerSettings { Port = port, DataFolder = dataFolder });

    /// <summary>Starts with the given settings; <paramref name="clock"/> replaces the system clock (tests).</summary>
    public static async Task<RunningServer> StartAsync(ServerSettings settings, IServerClock? clock = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        builder.Logging.ClearProviders();
        var app = ServerApp.Build(builder, settings, clock);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningServer(app, new Uri(address.Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal)));
    }
}
