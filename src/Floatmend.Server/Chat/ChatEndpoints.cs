using Floatmend.Protocol.Chat;
using Floatmend.Server.Hosting.Metrics;
using Floatmend.Server.Identity;
using Floatmend.Server.Moderation;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Chat;

/// <summary>The team chat WebSocket endpoint; the application turns the WebSocket middleware on.</summary>
internal static class ChatEndpoints
{
    /// <summary>The chat server, built from the settings' key and IV.</summary>
    public static void AddChat(this IServiceCollection services)
    {
        services.AddSingleton(provider =>
        {
            // The store and the bus first: once resolved, the container closes them.
            var store = provider.GetRequiredService<IGameStore>();
            var bus = provider.GetRequiredService<IChatBus>();
            var settings = provider.GetRequiredService<ServerSettings>();
            var logger = provider.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(ChatServer).FullName!);
            // The settings check made sure the cipher takes the key and vector.
            var codec = new ChatFrameCodec(settings.ChatKey, settings.ChatIv, warning => logger.LogDebug("Chat cipher: {Warning}", warning));
            var moderation = provider.GetRequiredService<ModerationState>();
            var membership = new ServerChatMembership(provider.GetRequiredService<IdTokenService>(), store, moderation);
            var chat = new ChatServer(codec, membership, store, bus, provider.GetRequiredService<ServerMetrics>(), logger,
                provider.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping);
            moderation.Banned += chat.DisconnectBanned;
            return chat;
        });
    }

    public static void MapChat(this IEndpointRouteBuilder app) =>
        app.Map(ChatConnectQuery.Path, (HttpContext context, ChatServer chat) => chat.HandleAsync(context));
}
