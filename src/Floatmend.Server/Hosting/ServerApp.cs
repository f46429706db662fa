using System.Net;
using System.Security.Cryptography;
using System.Text;
using Floatmend.Server.Chat;
using Floatmend.Server.Features.Admin;
using Floatmend.Server.Features.Config;
using Floatmend.Server.Features.DesignedLevels;
using Floatmend.Server.Features.Geolocation;
using Floatmend.Server.Features.Guilds;
using Floatmend.Server.Features.Identity;
using Floatmend.Server.Features.Leaderboards;
using Floatmend.Server.Features.Payments;
using Floatmend.Server.Features.Profile;
using Floatmend.Server.Features.Rewards;
using Floatmend.Server.Frame;
using Floatmend.Server.Hosting.Health;
using Floatmend.Server.Hosting.Metrics;
using Floatmend.Server.Http;
using Floatmend.Server.Identity;
using Floatmend.Server.Moderation;
using Floatmend.Server.Time;
using Floatmend.Server.Web;
using Microsoft.AspNetCore.Connections;

namespace Floatmend.Server.Hosting;

/// <summary>Builds the one server application, whether it runs from the command line or inside the game.</summary>
internal static class ServerApp
{
    public static WebApplication Build(WebApplicationBuilder builder, ServerSettings settings, IServerClock? clock = null)
    {
        // Before anything opens: a server without a secret must not start on a guess, nor on a value it cannot use.
        ServerSettingsValidator.ThrowIfInvalid(settings);
        var address = IPAddress.Parse(settings.ListenAddress);
        var metrics = MetricsListener.FromSettings(settings);
        ServerLogging.Configure(builder, settings);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(address, settings.Port);
            metrics?.Listen(kestrel);
        });

        // The host logs a failed start with its stack trace; the caller tells it instead, in a line when it is a
        // ServerStartException, whole otherwise, so it is not told twice.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        var services = builder.Services;
        // What a stop may take: requests in flight finish and chat connections close within it.
        services.Configure<HostOptions>(options => options.ShutdownTimeout = TimeSpan.FromSeconds(settings.StopTimeoutSeconds));
        services.AddSingleton(settings);
        services.AddSingleton(clock ?? new SystemServerClock());
        StoreAndChatStart.AddTo(services);
        services.AddSingleton<IdTokenService>();
        services.AddSingleton<AccountService>();
        services.AddSingleton<ResponseSigner>();
        services.AddSingleton<ModerationState>();
        services.AddChat();
        SignUpLimit.AddTo(services, settings);
        services.AddSingleton<OperatorService>();
        services.AddGeolocation();
        services.AddHealth(settings);
        MetricsListener.AddTo(services, metrics);
        services.AddWebPages(settings);

        var app = builder.Build();
        WarnAboutDefaultSecrets(app, settings, address);
        // Said once at start, not at the first lookup.
        app.Services.GetRequiredService<CountryDatabase>();
        metrics?.Use(app);
        app.UseTrustedProxies(settings);
        app.UseRequestLog();
        app.UseClientFaults();
        // After the forwarded-headers rule, so a proxied client is limited by its own address.
        app.UseRateLimiter();
        app.UseWebSockets();
        app.MapHealth();
        app.MapIdentity();
        app.MapProfile();
        app.MapLeaderboards();
        app.MapGuilds();
        app.MapRewards();
        app.MapPayments();
        app.MapAdmin();
        app.MapOperator();
        app.MapRemoteConfig();
        app.MapDesignedLevels();
        app.MapGeolocation();
        app.MapChat();
        app.UseWebPages(settings);
        return app;
    }

    // SHA-256 of the secrets published in the repository's appsettings.json: known to everybody, so a server others
    // can reach must not run on them. Digests, so that the code itself carries no secret.
    private static readonly Dictionary<string, string> PublishedSecretDigests = new()
    {
        [nameof(ServerSettings.HashSaltPassword)] = "D87F1453FD1433BF5E86E2B7F39E03E988C4545A432015E4B4C62B8E1720D365",
        [nameof(ServerSettings.TokenSigningKey)] = "898CC624EB03E27ECD97FB897FED472112A540321028F6FCD432A681D03463A7",
        [nameof(ServerSettings.AdminKey)] = "3C7EF0B99DA76A39A370DF7D17BD9CD8378B7E8736E328DF0F36B1F522080B28",
        [nameof(ServerSettings.ChatKey)] = "8D11CB581FABED916A3B6F8DCEAE76D348AD746981977C7AADDB4E258CE39F22",
        [nameof(ServerSettings.StoreReceiptKey)] = "C8216476919077786F768E3E207C9307E48AD8F6261FF11DAB13DAE4D60125A8",
    };

    // Names only, never values.
    private static void WarnAboutDefaultSecrets(WebApplication app, ServerSettings settings, IPAddress address)
    {
        if (IPAddress.IsLoopback(address))
        {
            return;
        }
        var unchanged = PublishedSecrets(settings);
        if (unchanged.Count > 0)
        {
            app.Logger.LogWarning("Listening beyond loopback with default secrets: {Settings}", string.Join(", ", unchanged));
        }
    }

    /// <summary>Names of the secrets that still have the values published in the repository.</summary>
    internal static IReadOnlyList<string> PublishedSecrets(ServerSettings settings) =>
        settings.Secrets()
            .Where(s => PublishedSecretDigests.TryGetValue(s.Name, out var digest)
                        && Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(s.Value))) == digest)
            .Select(s => s.Name)
            .ToList();

    /// <summary>Starts the application; a port another process listens on already is told as such.</summary>
    /// <exception cref="ServerStartException">The settings, the store or the port keep the server from starting.</exception>
    public static async Task StartAsync(WebApplication app, ServerSettings settings)
    {
        try
        {
            await app.StartAsync();
        }
        catch (IOException e) when (e.InnerException is AddressInUseException)
        {
            throw new ServerStartException(StartFailure.PortInUse,
                $"Port {settings.Port} on {settings.ListenAddress} is in use by another process: stop it or choose another Port.", e);
        }
    }

    /// <summary>The settings of the "Floatmend" section over the built-in defaults (secrets have none).</summary>
    /// <exception cref="ServerStartException">A value is not of its setting's kind (a port that is no number).</exception>
    public static ServerSettings ReadSettings(IConfiguration configuration)
    {
        var settings = new ServerSettings();
        try
        {
            configuration.GetSection(ServerSettings.SectionName).Bind(settings);
        }
        catch (InvalidOperationException e)
        {
            // The binder names the setting and the kind it wanted, not the value.
            throw new ServerStartException(StartFailure.InvalidSetting, e.Message, e);
        }
        return settings;
    }
}
