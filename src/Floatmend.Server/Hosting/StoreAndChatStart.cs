using Floatmend.Server.Chat;
using Floatmend.Server.Hosting.Metrics;
using Floatmend.Server.Moderation;
using Floatmend.Server.Storage;
using Floatmend.Server.Storage.Sql;
using Floatmend.Server.Time;

namespace Floatmend.Server.Hosting;

/// <summary>
/// Opens the store and the chat bus and starts the chat server when the host starts, before it listens, so a wrong
/// setting stops the start instead of failing the first request. Once resolved, the container closes both after
/// the server has stopped, the chat server first (it writes the history still waiting); the stop ends the
/// moderation state's background reading before that.
/// </summary>
internal sealed class StoreAndChatStart(ServerSettings settings, OpenedAtStart<IGameStore> store, OpenedAtStart<IChatBus> bus,
    IServiceProvider services, ServerMetrics metrics, IServerClock clock, ILogger<RedisChatBus> busLogger,
    ILogger<IGameStore> storeLogger) : IHostedService
{
    public static void AddTo(IServiceCollection services)
    {
        services.AddSingleton<OpenedAtStart<IGameStore>>();
        services.AddSingleton(provider => provider.GetRequiredService<OpenedAtStart<IGameStore>>().Value);
        services.AddSingleton<OpenedAtStart<IChatBus>>();
        services.AddSingleton(provider => provider.GetRequiredService<OpenedAtStart<IChatBus>>().Value);
        services.AddHostedService<StoreAndChatStart>();
    }

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var opened = await GameStores.OpenAsync(settings, metrics.Store, storeLogger);
        if (opened is SqlGameStore sql)
        {
            metrics.ObserveRankOrder(() => sql.RankOrderSize);
        }
        try
        {
            bus.Value = string.IsNullOrWhiteSpace(settings.RedisConnection)
                ? new LocalChatBus()
                : RedisChatBus.Create(settings.RedisConnection, busLogger, clock, metrics);
        }
        catch
        {
            // Nothing has resolved the store yet, so the container would not close it.
            await opened.DisposeAsync();
            throw;
        }
        store.Value = opened;
        await services.GetRequiredService<ModerationState>().StartAsync(opened);
        await services.GetRequiredService<ChatServer>().StartAsync();
    }

    // The container closes what it made in the reverse order of making it, and the moderation state was made before
    // the store it reads: its reading must end here, before the container closes anything.
    public Task StopAsync(CancellationToken cancellationToken) =>
        services.GetRequiredService<ModerationState>().StopAsync(cancellationToken);
}
