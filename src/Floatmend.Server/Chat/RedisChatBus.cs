using System.Collections.Concurrent;
using System.Text.Json;
using Floatmend.Server.Hosting.Metrics;
using Floatmend.Server.Time;
using StackExchange.Redis;

namespace Floatmend.Server.Chat;

/// <summary>
/// The chat bus on Redis: one publish/subscribe channel carries every room's broadcasts between instances, and
/// each instance keeps, per room, a set of its online users that expires unless renewed. Each instance also keeps a
/// mark of life that lapses <see cref="AliveLifetime"/> after its last renewal, and watches the marks of the instances
/// it has heard of: one whose mark is gone (killed, cut off) is reported, so its members' leaves are announced within
/// seconds, and its presence no longer counts. An instance whose Redis is away starts all the same: its own members
/// chat meanwhile, and it joins the others once Redis answers.
/// </summary>
internal sealed class RedisChatBus : IChatBus
{
    private const string Channel = "floatmend:chat";
    private static readonly TimeSpan PresenceLifetime = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan PresenceRenewal = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan AliveLifetime = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Beat = TimeSpan.FromSeconds(1);

    private readonly ConfigurationOptions _options;
    private readonly string _instance = Guid.NewGuid().ToString("N");
    private readonly ILogger _logger;
    // Users online on this instance per room, to renew their presence.
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<string, int>> _online = new();
    // The other instances heard of, whose marks of life are watched.
    private readonly ConcurrentDictionary<string, byte> _others = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stopping = new();
    private readonly IServerClock _clock;
    private readonly ServerMetrics? _metrics;
    private ConnectionMultiplexer? _redis;
    private Task _running = Task.CompletedTask;

    private RedisChatBus(ConfigurationOptions options, ILogger logger, IServerClock clock, ServerMetrics? metrics)
    {
        _options = options;
        _logger = logger;
        _clock = clock;
        _metrics = metrics;
    }

    /// <summary>The bus on the Redis the configuration names; it connects once started, however long Redis takes to come.</summary>
    /// <param name="metrics">Where the time from another instance's publish to its delivery here is recorded.</param>
    public static RedisChatBus Create(string configuration, ILogger logger, IServerClock? clock = null, ServerMetrics? metrics = null)
    {
        var options = ConfigurationOptions.Parse(configuration);
        // Never give up: an instance keeps serving its own members while Redis is away, and reconnects soon after it comes.
        options.AbortOnConnectFail = false;
        options.ReconnectRetryPolicy = new LinearRetry((int)TimeSpan.FromSeconds(1).TotalMilliseconds);
        return new RedisChatBus(options, logger, clock ?? new SystemServerClock(), metrics);
    }

    private bool Connected => _redis is { IsConnected: true };

    private string Where => string.Join(", ", _options.EndPoints);

    public void Publish(ChatBusMessage message)
    {
        if (_redis is not { } redis)
        {
            return;
        }
        var payload = JsonSerializer.Serialize(message with { Instance = _instance, SentAtMs = _clock.UtcNow.ToUnixTimeMilliseconds() });
        try
        {
            redis.GetSubscriber().Publish(RedisChannel.Literal(Channel), payload, CommandFlags.FireAndForget);
        }
        catch (RedisException e)
        {
            // Members here got it; members on other instances miss it while Redis is away.
            _logger.LogWarning("Chat message not passed to other instances: {Reason}", e.Message);
        }
    }

    public Task StartAsync(Action<ChatBusMessage> onMessage, Action<string> onInstanceGone)
    {
        _running = RunAsync(onMessage, onInstanceGone, _stopping.Token);
        return Task.CompletedTask;
    }

    public async Task<IReadOnlyDictionary<string, string>> EnterAsync(string roomId, string userId)
    {
        var users = _online.GetOrAdd(roomId, _ => new ConcurrentDictionary<string, int>());
        users.AddOrUpdate(userId, 1, (_, count) => count + 1);
        var online = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Connected)
        {
            // Redis away: nobody elsewhere is known; the presence is written at the next renewal.
            return online;
        }
        var database = _redis!.GetDatabase();
        var own = PresenceKey(roomId, _instance);
        try
        {
            await database.SetAddAsync(own, userId);
            await database.KeyExpireAsync(own, PresenceLifetime);
            await database.SetAddAsync(InstancesKey(roomId), _instance);
            await database.KeyExpireAsync(InstancesKey(roomId), TimeSpan.FromDays(1));
            foreach (var other in (await database.SetMembersAsync(InstancesKey(roomId))).Select(i => i.ToString()).Where(i => i != _instance))
            {
                // An instance without its mark is gone, whatever its presence still says.
                if (!await database.KeyExistsAsync(AliveKey(other)))
                {
                    continue;
                }
                _others.TryAdd(other, 0);
                foreach (var member in await database.SetMembersAsync(PresenceKey(roomId, other)))
                {
                    online[member.ToString()] = other;
                }
            }
        }
        catch (RedisException e)
        {
            _logger.LogWarning("Chat presence unavailable: {Reason}", e.Message);
        }
        return online;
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
        if (!Connected)
        {
            return;
        }
        try
        {
            await _redis!.GetDatabase().SetRemoveAsync(PresenceKey(roomId, _instance), userId);
        }
        catch (RedisException e)
        {
            _logger.LogWarning("Chat presence unavailable: {Reason}", e.Message);
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stopping.Cancel();
        await _running;
        if (_redis is { } redis)
        {
            if (redis.IsConnected)
            {
                var database = redis.GetDatabase();
                await database.KeyDeleteAsync(AliveKey(_instance), CommandFlags.FireAndForget);
                foreach (var roomId in _online.Keys)
                {
                    await database.KeyDeleteAsync(PresenceKey(roomId, _instance), CommandFlags.FireAndForget);
                }
            }
            await redis.CloseAsync();
            redis.Dispose();
        }
        _stopping.Dispose();
    }

    /// <summary>Connects, subscribes once Redis answers, then beats: the mark of life, the watch of the others, the presence.</summary>
    private async Task RunAsync(Action<ChatBusMessage> onMessage, Action<string> onInstanceGone, CancellationToken stopping)
    {
        try
        {
            _redis = await ConnectionMultiplexer.ConnectAsync(_options);
            var subscribed = false;
            var announce = false;
            var waitSaid = false;
            var sinceRenewal = TimeSpan.Zero;
            using var beat = new PeriodicTimer(Beat);
            do
            {
                if (!_redis.IsConnected)
                {
                    if (!waitSaid)
                    {
                        _logger.LogWarning("Cross-instance chat waits for Redis at {Redis}; the members of this instance chat meanwhile", Where);
                        waitSaid = true;
                    }
                    continue;
                }
                try
                {
                    if (!subscribed)
                    {
                        var queue = await _redis.GetSubscriber().SubscribeAsync(RedisChannel.Literal(Channel));
                        queue.OnMessage(received => Receive(received.Message.ToString(), onMessage));
                        subscribed = true;
                        // Members who came while Redis was away count elsewhere from now on, not from the next renewal.
                        sinceRenewal = PresenceRenewal;
                        announce = true;
                    }
                    await BeatAsync(onInstanceGone);
                    if (sinceRenewal >= PresenceRenewal)
                    {
                        await RenewPresenceAsync();
                        sinceRenewal = TimeSpan.Zero;
                    }
                    sinceRenewal += Beat;
                    if (announce)
                    {
                        _logger.LogInformation("Cross-instance chat connected to Redis at {Redis}", Where);
                        announce = false;
                    }
                }
                catch (RedisException e)
                {
                    _logger.LogWarning("Chat bus on Redis: {Reason}", e.Message);
                }
            }
            while (await beat.WaitForNextTickAsync(stopping));
        }
        catch (OperationCanceledException)
        {
            // The server is stopping.
        }
    }

    private void Receive(string payload, Action<ChatBusMessage> onMessage)
    {
        try
        {
            var message = JsonSerializer.Deserialize<ChatBusMessage>(payload);
            if (message is not null && message.Instance != _instance)
            {
                _others.TryAdd(message.Instance, 0);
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
    }

    /// <summary>Renews this instance's mark and reports each other instance whose mark has lapsed, once.</summary>
    private async Task BeatAsync(Action<string> onInstanceGone)
    {
        var database = _redis!.GetDatabase();
        await database.StringSetAsync(AliveKey(_instance), "1", AliveLifetime);
        foreach (var other in _others.Keys)
        {
            // Only an answer that the mark is gone counts: a Redis that does not answer says nothing of the others.
            if (!await database.KeyExistsAsync(AliveKey(other)) && _others.TryRemove(other, out _))
            {
                _logger.LogInformation("Chat: instance {Instance} is gone; its members have left", other);
                onInstanceGone(other);
            }
        }
    }

    private async Task RenewPresenceAsync()
    {
        var database = _redis!.GetDatabase();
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
            await database.SetAddAsync(InstancesKey(roomId), _instance);
        }
    }

    private static string PresenceKey(string roomId, string instance) => $"floatmend:chat:online:{roomId}:{instance}";

    private static string InstancesKey(string roomId) => $"floatmend:chat:instances:{roomId}";

    private static string AliveKey(string instance) => $"floatmend:chat:alive:{instance}";
}
