/*
 * Builds the chat server from the application's settings and services, starts it, then routes the
 * chat path to it, and ties its disposal to the host's shutdown.
 */
using Floatmend.Protocol.Chat;
using Floatmend.Server.Hosting;
using Floatmend.Server.Identity;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Chat;

/// <summary>Maps the team chat WebSocket endpoint; the application turns the WebSocket middleware on.</summary>
internal static class ChatEndpoints
{
    public static WebApplication MapChat(this WebApplication app)
    {
        var services = app.Services;
        var settings = services.GetRequiredService<ServerSettings>();
        var logger = services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(ChatServer).FullName!);
        var codec = new ChatFrameCodec(settings.ChatKey, settings.ChatIv, warning => logger.LogDebug("Chat cipher: {Warning}", warning));
        // Trial run of the cipher: null means the key or IV is unusable, which then stops startup
        // instead of surfacing with the first connection.
        if (codec.Encipher("") is null)
        {
            throw new InvalidOperationException("ChatKey must be 16 or 24 bytes and ChatIv 8 bytes of UTF-8 text.");
        }
        var membership = new ServerChatMembership(services.GetRequiredService<IdTokenService>(), services.GetRequiredService<IGameStore>());
        var lifetime = services.GetRequiredService<IHostApplicationLifetime>();
        // The token passed here fires when shutdown begins; disposal waits for the later
        // ApplicationStopped.
        var server = new ChatServer(codec, membership, services.GetRequiredService<IGameStore>(),
            services.GetRequiredService<IChatBus>(), logger, lifetime.ApplicationStopping);
        // Stopped comes once the connections are closed and before the container closes the store.
        lifetime.ApplicationStopped.Register(() => server.DisposeAsync().AsTask().GetAwaiter().GetResult());
        // Blocks until the start completes, so a failure is thrown to the caller before the route
        // is mapped.
        server.StartAsync().GetAwaiter().GetResult();
        app.Map(ChatConnectQuery.Path, server.HandleAsync);
        return app;
    }
}
