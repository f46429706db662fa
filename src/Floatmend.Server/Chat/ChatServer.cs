using System.Net.WebSockets;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;
using Floatmend.Server.Hosting.Metrics;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Chat;

/// <summary>
/// The chat endpoint: admits a connection to its team's room, or refuses it before the upgrade. Dispose it
/// once the connections are closed and before the store: it writes the history still waiting.
/// </summary>
internal sealed class ChatServer : IAsyncDisposable
{
    /// <summary>How many texts and help messages a room keeps for its welcome.</summary>
    public const int HistoryLength = 50;

    private static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(20);

    public const string BannedDescription = "banned";

    private readonly ChatFrameCodec _codec;
    private readonly ChatAdmission _admission;
    private readonly ChatHistoryWriter _history;
    private readonly ChatRoomRegistry _rooms;
    private readonly IChatBus _bus;
    private readonly ILogger _logger;
    private readonly CancellationToken _stopping;
    private readonly ServerMetrics _metrics;

    /// <param name="stopping">Signalled when the server shuts down; open connections are then closed.</param>
    public ChatServer(ChatFrameCodec codec, IChatMembership membership, IGameStore store, IChatBus bus, ServerMetrics metrics,
        ILogger logger, CancellationToken stopping)
    {
        _metrics = metrics;
        _codec = codec;
        _admission = new ChatAdmission(codec, membership);
        _history = new ChatHistoryWriter(store, HistoryLength, logger);
        _rooms = new ChatRoomRegistry(codec, HistoryLength, store, _history, bus);
        _bus = bus;
        _logger = logger;
        metrics.ObserveRooms(() => _rooms.Count);
        _stopping = stopping;
    }

    /// <summary>Starts hearing the other instances' rooms.</summary>
    public Task StartAsync() => _bus.StartAsync(_rooms.Deliver, _rooms.InstanceGone);

    public async Task HandleAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        var decision = await _admission.DecideAsync(context.Request.Query);
        if (decision.User is not { } user)
        {
            _logger.LogInformation("Chat connection refused: {Code}", decision.Code);
            _metrics.ChatRefused((int)decision.Code);
            context.Response.StatusCode = decision.StatusCode;
            await context.Response.WriteAsync(((int)decision.Code).ToString());
            return;
        }
        // Pings with a time-out find clients whose network vanished without a close.
        var accept = new WebSocketAcceptContext { KeepAliveInterval = KeepAlive, KeepAliveTimeout = KeepAlive };
        using var socket = await context.WebSockets.AcceptWebSocketAsync(accept);
        _logger.LogInformation("Chat: {UserId} joined room {RoomId}", user.UserId, user.RoomId);
        var room = await _rooms.GetAsync(user.RoomId);
        var onlineElsewhere = await _bus.EnterAsync(user.RoomId, user.UserId);
        _metrics.ChatConnected();
        try
        {
            var session = new ChatSession(socket, user, room, _codec, _metrics, _logger);
            await session.RunAsync(onlineElsewhere, context.RequestAborted, _stopping);
        }
        finally
        {
            _metrics.ChatDisconnected();
            await _bus.LeaveAsync(user.RoomId, user.UserId);
        }
        _logger.LogInformation("Chat: {UserId} left room {RoomId}", user.UserId, user.RoomId);
    }

    /// <summary>
    /// Takes a message out of the room's history and tells the room's members on every instance to stop showing it;
    /// true when a room open here held it.
    /// </summary>
    public bool RemoveMessage(string roomId, string messageId) =>
        _rooms.Announce(roomId, ChatMessageRecords.Wrap(ChatMessageTypes.RemoveChat, new RemoveChatMessageDTO { messageId = messageId }));

    /// <summary>A message of the server's own to the room's members on every instance.</summary>
    public void Announce(string roomId, ChatMessageTypes type, BaseChatMessageDTO record) =>
        _rooms.Announce(roomId, ChatMessageRecords.Wrap(type, record));

    /// <summary>Closes a banned player's connection here (1008, "banned"); a new one is refused at the handshake.</summary>
    public void DisconnectBanned(string userId) => _rooms.Disconnect(userId, WebSocketCloseStatus.PolicyViolation, BannedDescription);

    public ValueTask DisposeAsync() => _history.DisposeAsync();
}
