using Floatmend.Server.Time;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Floatmend.Server.Hosting;

/// <summary>Starts the server inside another process (the game, tests, the load tool).</summary>
public static class FloatmendServer
{
    public const string SettingsFileName = "appsettings.json";

    /// <summary>
    /// Starts listening on 127.0.0.1 at <paramref name="port"/> (0 = any free port) with its database in
    /// <paramref name="dataFolder"/> and the secrets of the shipped settings file.
    /// </summary>
    public static RunningServer Start(int port, string dataFolder) => StartAsync(port, dataFolder).GetAwaiter().GetResult();

    public static Task<RunningServer> StartAsync(int port, string dataFolder)
    {
        var settings = ShippedSettings();
        settings.Port = port;
        settings.DataFolder = dataFolder;
        return StartAsync(settings);
    }

    /// <summary>
    /// The "Floatmend" section of the appsettings.json copied beside the server's assembly, over the built-in
    /// defaults: what the command-line server reads when nothing overrides it. Without the file no secret is set,
    /// and the server refuses to start.
    /// </summary>
    public static ServerSettings ShippedSettings()
    {
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, SettingsFileName), optional: true)
            .Build();
        return ServerApp.ReadSettings(configuration);
    }

    /// <summary>
    /// Starts with the given settings; <paramref name="clock"/> replaces the system clock (tests). The server logs
    /// nothing of its own inside another process; <paramref name="log"/> takes its lines when given.
    /// </summary>
    public static async Task<RunningServer> StartAsync(ServerSettings settings, IServerClock? clock = null, ILoggerProvider? log = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        builder.Logging.ClearProviders();
        if (log is not null) builder.Logging.AddProvider(log);
        var app = ServerApp.Build(builder, settings, clock);
        try
        {
            await ServerApp.StartAsync(app, settings);
        }
        catch
        {
            // Closes what the start opened before it failed (the store's file, a Redis connection).
            await app.DisposeAsync();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningServer(app, new Uri(address.Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal)));
    }
}
