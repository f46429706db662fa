using System.Net.WebSockets;
using System.Text;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Protocol.Chat;
using Floatmend.Server.Hosting.Metrics;

namespace Floatmend.Server.Chat;

/// <summary>
/// Reads one connection's frames and hands them to its room. A frame that does not decipher or parse is
/// dropped and the connection stays; a leave message is relayed and then the connection is closed.
/// </summary>
internal sealed class ChatSession
{
    // Far above any chat text, even escaped and enciphered; it bounds what a room's history can hold.
    private const int MaxFrameBytes = 16 * 1024;
    private static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The close description of 1001 when the server stops: the client may connect again, to another instance.</summary>
    public const string GoingAway = "going away";

    private readonly WebSocket _socket;
    private readonly ChatConnection _connection;
    private readonly ChatRoom _room;
    private readonly ChatFrameCodec _codec;
    private readonly ILogger _logger;
    private readonly ChatRateLimit _rateLimit = new(() => Environment.TickCount64 / 1000.0);

    private readonly byte[] _receiveBuffer = new byte[4096];
    private readonly MemoryStream _message = new();

    private readonly ServerMetrics _metrics;

    public ChatSession(WebSocket socket, ChatUser user, ChatRoom room, ChatFrameCodec codec, ServerMetrics metrics, ILogger logger)
    {
        _socket = socket;
        _metrics = metrics;
        _connection = new ChatConnection(socket, user, metrics);
        _room = room;
        _codec = codec;
        _logger = logger;
    }

    /// <summary>Serves the connection until the client leaves, vanishes or the server stops.</summary>
    public async Task RunAsync(IReadOnlyDictionary<string, string> onlineElsewhere, CancellationToken aborted, CancellationToken stopping)
    {
        using var reading = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        // Whoever closes the connection (a leave, a newer connection, the server stopping), the client gets a
        // moment to answer the close before reading gives up.
        using var onClosing = _connection.Closing.Register(() => reading.CancelAfter(CloseTimeout));
        using var onStopping = stopping.Register(() => _connection.Close(WebSocketCloseStatus.EndpointUnavailable, GoingAway));
        var writer = _connection.RunWriterAsync(aborted);
        _room.Join(_connection, onlineElsewhere);
        try
        {
            await ReadUntilClosedAsync(reading.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            _logger.LogDebug("Chat connection of {UserId} ended: {Reason}", _connection.User.UserId, e.Message);
        }
        finally
        {
            _room.Leave(_connection);
            _connection.Close(WebSocketCloseStatus.NormalClosure, "");
            if (await Task.WhenAny(writer, Task.Delay(CloseTimeout, CancellationToken.None)) != writer)
            {
                _connection.Abort();
            }
        }
    }

    private async Task ReadUntilClosedAsync(CancellationToken reading)
    {
        var leaving = false;
        while (await ReceiveTextAsync(reading) is { } frame)
        {
            if (leaving)
            {
                continue;
            }
            var rate = _rateLimit.Take();
            if (rate == ChatRateDecision.Close)
            {
                _logger.LogInformation("Closed the chat connection of {UserId}: sending too fast", _connection.User.UserId);
                _metrics.ChatFrameRefused("rate_closed");
                _room.Leave(_connection);
                _connection.Close(WebSocketCloseStatus.PolicyViolation, "Too many messages");
                leaving = true;
                continue;
            }
            if (rate == ChatRateDecision.Drop)
            {
                _metrics.ChatFrameRefused("rate_dropped");
                continue;
            }
            var envelope = _codec.Decode(frame);
            var accepted = envelope is null ? null : ChatInboundFilter.Accept(envelope, _connection.User);
            if (accepted is null)
            {
                _logger.LogDebug("Dropped a chat frame from {UserId}", _connection.User.UserId);
                _metrics.ChatFrameRefused(envelope is null ? "undecodable" : "not_accepted");
                continue;
            }
            _metrics.ChatMessageIn();
            _room.Relay(_connection, accepted.Value);
            if (accepted.Value.Envelope.messageType == ChatMessageTypes.LeaveGuild)
            {
                // The client goes on with leaving its team only once this connection is closed.
                leaving = true;
                _room.Leave(_connection);
                _connection.Close(WebSocketCloseStatus.NormalClosure, "Left the team");
            }
        }
    }

    /// <summary>The next text frame; null once the client closes. Binary frames are skipped.</summary>
    private async Task<string?> ReceiveTextAsync(CancellationToken cancellation)
    {
        var buffer = _receiveBuffer;
        var message = _message;
        message.SetLength(0);
        while (true)
        {
            var result = await _socket.ReceiveAsync(buffer, cancellation);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return null;
            }
            message.Write(buffer, 0, result.Count);
            if (message.Length > MaxFrameBytes)
            {
                _connection.Close(WebSocketCloseStatus.MessageTooBig, "Frame too large");
                _metrics.ChatFrameRefused("too_large");
                return null;
            }
            if (!result.EndOfMessage)
            {
                continue;
            }
            if (result.MessageType == WebSocketMessageType.Text)
            {
                return Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
            }
            message.SetLength(0);
        }
    }
}
