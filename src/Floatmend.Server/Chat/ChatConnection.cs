using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;

namespace Floatmend.Server.Chat;

/// <summary>
/// One open socket and its outgoing queue. Frames are written by a single writer loop, so a slow or vanished
/// client never holds up the room: when its queue is full it is cut off.
/// </summary>
internal sealed class ChatConnection
{
    private const int OutboxCapacity = 256;

    private readonly WebSocket _socket;
    private readonly Channel<string> _outbox =
        Channel.CreateBounded<string>(new BoundedChannelOptions(OutboxCapacity) { SingleReader = true });
    private readonly Lock _gate = new();
    private readonly CancellationTokenSource _closing = new();
    private bool _ended;
    private WebSocketCloseStatus? _closeStatus;
    private string _closeDescription = "";

    public ChatConnection(WebSocket socket, ChatUser user)
    {
        _socket = socket;
        User = user;
    }

    public ChatUser User { get; }

    /// <summary>Signalled once the connection is being closed or aborted, by whichever side.</summary>
    public CancellationToken Closing => _closing.Token;

    /// <summary>Queues a frame; a client that cannot keep up is aborted instead.</summary>
    public void Send(string frame)
    {
        if (!_outbox.Writer.TryWrite(frame) && !_ended)
        {
            Abort();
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
                await _socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, cancellation);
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
