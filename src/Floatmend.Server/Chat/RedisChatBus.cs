using System.Collections.Concurrent;
using System.Text.Json;
using Floatmend.Server.Hosting.Metrics;
using Floatmend.Server.Time;
using StackExchange.Redis;

namespace Floatmend.Server.Chat;

/// <summary>
/// The chat bus on Redis: one publish/subscribe channel carries every room's broadcasts between instances, and
/// each instance keeps, per room, a set of its online users that expires unless renewed; a killed instance's
/// users therefore stop counting as online within <see cref="PresenceLifetime"/>.
/// </summary>
internal sealed class RedisChatBus : IChatBus
{
    private const string Channel = "floatmend:chat";
    private static readonly TimeSpan PresenceLifetime = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan PresenceRenewal = TimeSpan.FromSeconds(10);

    private readonly ConnectionMultiplexer _redis;
    private readonly string _instance = Guid.NewGuid().ToString("N");
    private readonly ILogger _logger;
    // Users online on this instance per room, to renew their presence.
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<string, int>> _online = new();
    private readonly CancellationTokenSource _stopping = new();
    private Task _renewing = Task.CompletedTask;

    private readonly IServerClock _clock;
    private readonly ServerMetrics? _metrics;

    private RedisChatBus(ConnectionMultiplexer redis, ILogger logger, IServerClock clock, ServerMetrics? metrics)
    {
        _redis = redis;
        _logger = logger;
        _clock = clock;
        _metrics = metrics;
    }

    /// <param name="metrics">Where the time from another instance's publish to its delivery here is recorded.</param>
    public static async Task<RedisChatBus> ConnectAsync(string configuration, ILogger logger, IServerClock? clock = null,
        ServerMetrics? metrics = null)
    {
        var options = ConfigurationOptions.Parse(configuration);
        // Keep trying in the background when Redis is briefly away instead of failing the start.
        options.AbortOnConnectFail = false;
        return new RedisChatBus(await ConnectionMultiplexer.ConnectAsync(options), logger, clock ?? new SystemServerClock(), metrics);
    }

    public void Publish(ChatBusMessage message)
    {
        var payload = JsonSerializer.Serialize(message with { Instance = _instance, SentAtMs = _clock.UtcNow.ToUnixTimeMilliseconds() });
        try
        {
            _redis.GetSubscriber().Publish(RedisChannel.Literal(Channel), payload, CommandFlags.FireAndForget);
        }
        catch (RedisException e)
        {
            // Members here got it; members on other instances miss it while Redis is away.
            _logger.LogWarning("Chat message not passed to other instances: {Reason}", e.Message);
        }
    }

    public async Task StartAsync(Action<ChatBusMessage> onMessage)
    {
        var queue = await _redis.GetSubscriber().SubscribeAsync(RedisChannel.Literal(Channel));
        queue.OnMessage(received =>
        {
            try
            {
                var message = JsonSerializer.Deserialize<ChatBusMessage>(received.Message.ToString());
                if (message is not null && message.Instance != _instance)
                {
                    if (message.SentAtMs > 0)
                    {
                        _metrics?.BusDelivered(TimeSpan.FromMilliseconds(_clock.UtcNow.ToUnixTimeMilliseconds() - message.SentAtMs));
                    }
                    onMessage(message);
                }
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                _logger.LogWarning("Dropped a malformed chat bus message: {Reason}", e.Message);
            }
        });
        _renewing = RenewPresenceAsync(_stopping.Token);
    }

    public async Task<IReadOnlySet<string>> EnterAsync(string roomId, string userId)
    {
        var users = _online.GetOrAdd(roomId, _ => new ConcurrentDictionary<string, int>());
        users.AddOrUpdate(userId, 1, (_, count) => count + 1);
        var database = _redis.GetDatabase();
        var own = PresenceKey(roomId, _instance);
        try
        {
            await database.SetAddAsync(own, userId);
            await database.KeyExpireAsync(own, PresenceLifetime);
            await database.SetAddAsync(InstancesKey(roomId), _instance);
            await database.KeyExpireAsync(InstancesKey(roomId), TimeSpan.FromDays(1));
            var others = (await database.SetMembersAsync(InstancesKey(roomId)))
                .Select(i => i.ToString()).Where(i => i != _instance).Select(i => (RedisKey)PresenceKey(roomId, i)).ToArray();
            var online = others.Length == 0 ? [] : await database.SetCombineAsync(SetOperation.Union, others);
            return online.Select(u => u.ToString()).ToHashSet();
        }
        catch (RedisException e)
        {
            _logger.LogWarning("Chat presence unavailable: {Reason}", e.Message);
            return new HashSet<string>();
        }
    }

    public async Task LeaveAsync(string roomId, string userId)
    {
        if (_online.TryGetValue(roomId, out var users))
        {
            if (users.AddOrUpdate(userId, 0, (_, count) => count - 1) > 0)
            {
                return;
            }
            users.TryRemove(userId, out _);
        }
        try
        {
            await _redis.GetDatabase().SetRemoveAsync(PresenceKey(roomId, _instance), userId);
        }
        catch (RedisException e)
        {
            _logger.LogWarning("Chat presence unavailable: {Reason}", e.Message);
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stopping.Cancel();
        await _renewing;
        var database = _redis.GetDatabase();
        foreach (var roomId in _online.Keys)
        {
            await database.KeyDeleteAsync(PresenceKey(roomId, _instance), CommandFlags.FireAndForget);
        }
        await _redis.CloseAsync();
        _redis.Dispose();
        _stopping.Dispose();
    }

    private async Task RenewPresenceAsync(CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(PresenceRenewal);
        try
        {
            while (await timer.WaitForNextTickAsync(stopping))
            {
                try
                {
                    await RenewOnceAsync();
                }
                catch (RedisException e)
                {
                    _logger.LogWarning("Chat presence renewal failed: {Reason}", e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The server is stopping.
        }
    }

    private async Task RenewOnceAsync()
    {
        var database = _redis.GetDatabase();
        foreach (var (roomId, users) in _online)
        {
            var online = users.Where(u => u.Value > 0).Select(u => (RedisValue)u.Key).ToArray();
            if (online.Length == 0)
            {
                continue;
            }
            var own = PresenceKey(roomId, _instance);
            await database.SetAddAsync(own, online);
            await database.KeyExpireAsync(own, PresenceLifetime);
        }
    }

    private static string PresenceKey(string roomId, string instance) => $"floatmend:chat:online:{roomId}:{instance}";

    private static string InstancesKey(string roomId) => $"floatmend:chat:instances:{roomId}";
}
