using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;

namespace Floatmend.Server.Tests.Chat;

/// <summary>A chat client as the game speaks it: enciphered query and frames over a real WebSocket.</summary>
internal sealed class ChatTestClient : IAsyncDisposable
{
    private static readonly TimeSpan ReceiveTimeout = TimeSpan.FromSeconds(10);

    private readonly ClientWebSocket _socket;
    private readonly ChatFrameCodec _codec;

    private ChatTestClient(ClientWebSocket socket, ChatFrameCodec codec)
    {
        _socket = socket;
        _codec = codec;
    }

    public WebSocketState State => _socket.State;

    public WebSocketCloseStatus? CloseStatus => _socket.CloseStatus;

    public string? CloseStatusDescription => _socket.CloseStatusDescription;

    /// <param name="receiveBufferBytes">The socket's receive buffer (the kernel's, which then stops growing); the system's when null.</param>
    public static async Task<ChatTestClient> ConnectAsync(Uri baseAddress, ChatFrameCodec codec, string query, int? receiveBufferBytes = null)
    {
        var socket = new ClientWebSocket();
        socket.Options.CollectHttpResponseDetails = true;
        var uri = new UriBuilder(baseAddress) { Scheme = "ws", Path = ChatConnectQuery.Path, Query = query }.Uri;
        try
        {
            if (receiveBufferBytes is { } size)
            {
                // The connection outlives the handler that opened it: after the upgrade the socket is the WebSocket's.
                using var invoker = new HttpMessageInvoker(new SocketsHttpHandler
                {
                    ConnectCallback = (context, cancellation) => ConnectSmallAsync(context, size, cancellation),
                });
                await socket.ConnectAsync(uri, invoker, CancellationToken.None);
            }
            else
            {
                await socket.ConnectAsync(uri, CancellationToken.None);
            }
        }
        catch (WebSocketException e)
        {
            var status = socket.HttpStatusCode;
            socket.Dispose();
            throw new ChatRefusedException(status, e);
        }
        return new ChatTestClient(socket, codec);
    }

    private static async ValueTask<Stream> ConnectSmallAsync(SocketsHttpConnectionContext context, int receiveBufferBytes, CancellationToken cancellation)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true, ReceiveBufferSize = receiveBufferBytes };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, cancellation);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    public Task SendAsync(ChatMessageTypes type, BaseChatMessageDTO record) =>
        SendRawAsync(_codec.Encode(ChatMessageRecords.Wrap(type, record))!);

    public Task SendRawAsync(string frame) =>
        _socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, CancellationToken.None);

    /// <summary>The next envelope, or null when the server closed the connection.</summary>
    /// <exception cref="OperationCanceledException">Nothing came within <paramref name="within"/> (10 s unless given).</exception>
    public async Task<ChatMessageWrapperDTO?> ReceiveAsync(TimeSpan? within = null)
    {
        using var timeout = new CancellationTokenSource(within ?? ReceiveTimeout);
        // One byte more than the game takes, to tell a frame at its limit from a longer one.
        var buffer = new byte[ChatFrameLimits.MaxServerFrameBytes + 1];
        var length = 0;
        ValueWebSocketReceiveResult result;
        do
        {
            result = await _socket.ReceiveAsync(buffer.AsMemory(length), timeout.Token);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return null;
            }
            length += result.Count;
            Assert.True(length <= ChatFrameLimits.MaxServerFrameBytes, "a frame longer than the game takes");
        }
        while (!result.EndOfMessage);
        var envelope = _codec.Decode(Encoding.UTF8.GetString(buffer, 0, length));
        Assert.NotNull(envelope);
        return envelope;
    }

    /// <summary>
    /// Reads and drops whatever arrives, without deciphering it, until the server closes or cuts the connection;
    /// how many frames came, and whether a close frame ended them.
    /// </summary>
    public async Task<(int Frames, bool Closed)> SkipToEndAsync(TimeSpan within)
    {
        using var timeout = new CancellationTokenSource(within);
        var buffer = new byte[64 * 1024];
        var frames = 0;
        try
        {
            while (await _socket.ReceiveAsync(buffer.AsMemory(), timeout.Token) is var result && result.MessageType != WebSocketMessageType.Close)
            {
                frames += result.EndOfMessage ? 1 : 0;
            }
            return (frames, true);
        }
        catch (WebSocketException)
        {
            return (frames, false);
        }
    }

    /// <summary>Receives the next envelope, checks its kind and returns its inner record.</summary>
    public async Task<T> ExpectAsync<T>(ChatMessageTypes type) where T : BaseChatMessageDTO
    {
        // Looks at the very next envelope and skips nothing, so an unexpected message in between
        // fails the test.
        var envelope = await ReceiveAsync();
        Assert.NotNull(envelope);
        Assert.Equal(type, envelope.messageType);
        return Assert.IsType<T>(ChatMessageRecords.Parse(type, envelope.messageData));
    }

    public async Task CloseAsync() =>
        await _socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);

    /// <summary>Drops the connection without a close handshake, as a client whose network vanished.</summary>
    public void Vanish() => _socket.Abort();

    public ValueTask DisposeAsync()
    {
        _socket.Dispose();
        return ValueTask.CompletedTask;
    }
}
