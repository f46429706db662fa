using System.Net.WebSockets;
using System.Threading.Channels;
using Floatmend.Server.Hosting.Metrics;

namespace Floatmend.Server.Chat;

/// <summary>
/// One open socket and its outgoing queue. Frames are written by a single writer loop, so a slow or vanished
/// client never holds up the room: once more than <see cref="MaxQueuedBytes"/> wait for it, the frames still
/// queued are dropped and it gets a close frame (1008, "Too slow"); a socket that cannot take even that is
/// aborted once the close time-out has passed.
/// </summary>
internal sealed class ChatConnection
{
    /// <summary>What may wait for one client; far below what would strain the server with a room of slow readers.</summary>
    public const int MaxQueuedBytes = 1024 * 1024;

    public const string TooSlowDescription = "Too slow";

    private readonly WebSocket _socket;
    private readonly Channel<byte[]> _outbox = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Lock _gate = new();
    private readonly CancellationTokenSource _closing = new();
    private long _queuedBytes;
    private volatile bool _dropQueued;
    private bool _ended;
    private WebSocketCloseStatus? _closeStatus;
    private string _closeDescription = "";

    private readonly ServerMetrics? _metrics;

    public ChatConnection(WebSocket socket, ChatUser user, ServerMetrics? metrics = null)
    {
        _socket = socket;
        User = user;
        _metrics = metrics;
    }

    public ChatUser User { get; }

    /// <summary>Signalled once the connection is being closed or aborted, by whichever side.</summary>
    public CancellationToken Closing => _closing.Token;

    /// <summary>Queues a frame (UTF-8 text, shared with the room's other members and never changed); a client with too much waiting for it is closed instead.</summary>
    public void Send(byte[] frame)
    {
        if (Interlocked.Add(ref _queuedBytes, frame.Length) > MaxQueuedBytes)
        {
            _dropQueued = true;
            Close(WebSocketCloseStatus.PolicyViolation, TooSlowDescription);
            return;
        }
        if (_outbox.Writer.TryWrite(frame))
        {
            _metrics?.ChatMessagesOut(1);
        }
    }

    /// <summary>Closes the connection once every frame queued so far has been written.</summary>
    public void Close(WebSocketCloseStatus status, string description)
    {
        lock (_gate)
        {
            if (_ended)
            {
                return;
            }
            _ended = true;
            _closeStatus = status;
            _closeDescription = description;
            _outbox.Writer.TryComplete();
        }
        _closing.Cancel();
    }

    public void Abort()
    {
        lock (_gate)
        {
            _ended = true;
            _outbox.Writer.TryComplete();
        }
        _socket.Abort();
        _closing.Cancel();
    }

    /// <summary>Writes queued frames until <see cref="Close"/> or <see cref="Abort"/>, then sends the close frame.</summary>
    public async Task RunWriterAsync(CancellationToken cancellation)
    {
        try
        {
            await foreach (var frame in _outbox.Reader.ReadAllAsync(cancellation))
            {
                Interlocked.Add(ref _queuedBytes, -frame.Length);
                if (!_dropQueued)
                {
                    await _socket.SendAsync(frame, WebSocketMessageType.Text, true, cancellation);
                }
            }
            if (_closeStatus is { } status && _socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                await _socket.CloseOutputAsync(status, _closeDescription, cancellation);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // The client is gone; the reading side notices and the room lets it go.
            _socket.Abort();
        }
    }
}
