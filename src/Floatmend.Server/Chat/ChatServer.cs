using Floatmend.Protocol.Chat;

namespace Floatmend.Server.Chat;

/// <summary>The chat endpoint: admits a connection to its team's room, or refuses it before the upgrade.</summary>
internal sealed class ChatServer
{
    /// <summary>How many texts and help messages a room keeps for its welcome.</summary>
    public const int HistoryLength = 50;

    private static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(20);

    private readonly ChatFrameCodec _codec;
    private readonly ChatAdmission _admission;
    private readonly ChatRoomRegistry _rooms;
    private readonly ILogger _logger;
    private readonly CancellationToken _stopping;

    /// <param name="stopping">Signalled when the server shuts down; open connections are then closed.</param>
    public ChatServer(ChatFrameCodec codec, IChatMembership membership, ILogger logger, CancellationToken stopping)
    {
        _codec = codec;
        _admission = new ChatAdmission(codec, membership);
        _rooms = new ChatRoomRegistry(codec, HistoryLength);
        _logger = logger;
        _stopping = stopping;
    }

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
            context.Response.StatusCode = decision.StatusCode;
            await context.Response.WriteAsync(((int)decision.Code).ToString());
            return;
        }
        // Pings with a time-out find clients whose network vanished without a close.
        var accept = new WebSocketAcceptContext { KeepAliveInterval = KeepAlive, KeepAliveTimeout = KeepAlive };
        using var socket = await context.WebSockets.AcceptWebSocketAsync(accept);
        _logger.LogInformation("Chat: {UserId} joined room {RoomId}", user.UserId, user.RoomId);
        await new ChatSession(socket, user, _rooms.Get(user.RoomId), _codec, _logger).RunAsync(context.RequestAborted, _stopping);
        _logger.LogInformation("Chat: {UserId} left room {RoomId}", user.UserId, user.RoomId);
    }
}
