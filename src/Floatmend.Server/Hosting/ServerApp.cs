using System.Net;
using Floatmend.Server.Chat;
using Floatmend.Server.Features.Admin;
using Floatmend.Server.Features.Config;
using Floatmend.Server.Features.Geolocation;
using Floatmend.Server.Features.Guilds;
using Floatmend.Server.Features.Identity;
using Floatmend.Server.Features.Leaderboards;
using Floatmend.Server.Features.Payments;
using Floatmend.Server.Features.Profile;
using Floatmend.Server.Features.Rewards;
using Floatmend.Server.Frame;
using Floatmend.Server.Identity;
using Floatmend.Server.Storage;
using Floatmend.Server.Time;

namespace Floatmend.Server.Hosting;

/// <summary>Builds the one server application, whether it runs from the command line or inside the game.</summary>
internal static class ServerApp
{
    public static WebApplication Build(WebApplicationBuilder builder, ServerSettings settings, IServerClock? clock = null)
    {
        if (!IPAddress.TryParse(settings.ListenAddress, out var address))
        {
            throw new ArgumentException($"ListenAddress must be an IP address, got '{settings.ListenAddress}'.");
        }
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(address, settings.Port));

        var services = builder.Services;
        services.AddSingleton(settings);
        services.AddSingleton(clock ?? new SystemServerClock());
        // Opened here so a wrong store setting stops the start instead of the first request; the container closes it.
        var store = GameStores.OpenAsync(settings).GetAwaiter().GetResult();
        services.AddSingleton(_ => store);
        services.AddSingleton<IChatBus>(provider => string.IsNullOrWhiteSpace(settings.RedisConnection)
            ? new LocalChatBus()
            : RedisChatBus.ConnectAsync(settings.RedisConnection, provider.GetRequiredService<ILoggerFactory>()
                .CreateLogger(typeof(RedisChatBus).FullName!)).GetAwaiter().GetResult());
        services.AddSingleton<IdTokenService>();
        services.AddSingleton<AccountService>();
        services.AddSingleton<ResponseSigner>();

        var app = builder.Build();
        WarnAboutDefaultSecrets(app, settings, address);
        app.UseWebSockets();
        app.MapIdentity();
        app.MapProfile();
        app.MapLeaderboards();
        app.MapGuilds();
        app.MapRewards();
        app.MapPayments();
        app.MapAdmin();
        app.MapRemoteConfig();
        app.MapGeolocation();
        app.MapChat();
        return app;
    }

    // Names only, never values: a server others can reach must not run on the published defaults.
    private static void WarnAboutDefaultSecrets(WebApplication app, ServerSettings settings, IPAddress address)
    {
        if (IPAddress.IsLoopback(address))
        {
            return;
        }
        var defaults = new ServerSettings();
        var unchanged = new (string Name, bool Same)[]
        {
            (nameof(settings.HashSaltPassword), settings.HashSaltPassword == defaults.HashSaltPassword),
            (nameof(settings.TokenSigningKey), settings.TokenSigningKey == defaults.TokenSigningKey),
            (nameof(settings.AdminKey), settings.AdminKey == defaults.AdminKey),
            (nameof(settings.ChatKey), settings.ChatKey == defaults.ChatKey),
            (nameof(settings.StoreReceiptKey), settings.StoreReceiptKey == defaults.StoreReceiptKey),
        }.Where(s => s.Same).Select(s => s.Name).ToList();
        if (unchanged.Count > 0)
        {
            app.Logger.LogWarning("Listening beyond loopback with default secrets: {Settings}", string.Join(", ", unchanged));
        }
    }

    /// <summary>The settings of the "Floatmend" section over the built-in defaults.</summary>
    public static ServerSettings ReadSettings(IConfiguration configuration)
    {
        var settings = new ServerSettings();
        configuration.GetSection(ServerSettings.SectionName).Bind(settings);
        return settings;
    }
}
