/*
 * Holds one chat connection with a background reader that runs from construction to disposal.
 * ConnectAsync opens the socket before the object exists, SendAsync writes texts that carry a
 * timestamp, and ReadAsync turns each arriving stamp into a latency. Sender and receiver share a
 * process, so their stopwatch readings can be compared. The latency list is the state shared
 * between the reader and the caller of TakeLatencies, and the lock guards it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;

namespace Floatmend.LoadBench;

/// <summary>One member of the benchmark's room: sends texts stamped with their send time and times what arrives.</summary>
internal sealed class ChatBenchMember : IAsyncDisposable
{
    private readonly ClientWebSocket _socket;
    private readonly ChatFrameCodec _codec;
    private readonly ChatBenchStamps _stamps;
    private readonly Task _reading;
    private readonly List<double> _latenciesMs = [];
    private readonly Lock _gate = new();

    private ChatBenchMember(ClientWebSocket socket, ChatFrameCodec codec, ChatBenchStamps stamps)
    {
        _socket = socket;
        _codec = codec;
        _stamps = stamps;
        // Started last, because the reader uses the socket and the stamps at once from another
        // thread.
        _reading = Task.Run(ReadAsync);
    }

    public static async Task<ChatBenchMember> ConnectAsync(Uri baseAddress, ChatFrameCodec codec, ChatBenchStamps stamps,
        SignedClient client, string nickname, string roomId)
    {
        var socket = new ClientWebSocket();
        var query = ChatConnectQuery.Build(codec, client.UserId, nickname, roomId, client.IdToken)!;
        var address = new UriBuilder(baseAddress) { Scheme = "ws", Path = ChatConnectQuery.Path, Query = query }.Uri;
        await socket.ConnectAsync(address, CancellationToken.None);
        return new ChatBenchMember(socket, codec, stamps);
    }

    /// <summary>Delivery times since the last call, in milliseconds.</summary>
    public List<double> TakeLatencies()
    {
        // Copying and clearing under one lock means a latency added meanwhile lands in this batch
        // or the next, and is neither lost nor counted twice.
        lock (_gate)
        {
            var taken = _latenciesMs.ToList();
            _latenciesMs.Clear();
            return taken;
        }
    }

    /// <summary>Texts sent by the last <see cref="SendAsync"/>.</summary>
    public int Sent { get; private set; }

    /// <summary>Sends <paramref name="perSecond"/> texts a second, evenly spaced, until <paramref name="stop"/>.</summary>
    public async Task SendAsync(double perSecond, TimeSpan offset, CancellationToken stop)
    {
        var interval = TimeSpan.FromSeconds(1 / perSecond);
        var clock = Stopwatch.StartNew();
        var next = offset;
        Sent = 0;
        while (!stop.IsCancellationRequested)
        {
            var wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                // The delay ignores the stop token so that cancelling does not throw; the check
                // after it ends the loop without sending another text.
                await Task.Delay(wait, CancellationToken.None);
            }
            if (stop.IsCancellationRequested)
            {
                break;
            }
            // The schedule advances from the planned time and not from now. With an offset of 10
            // ms and an interval of 500 ms, sends are due at 10, 510 and 1010 ms; after a slow
            // send the overdue ones follow without a wait, which keeps the average rate.
            next += interval;
            var stamp = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture);
            var frame = _codec.Encode(ChatMessageRecords.Wrap(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = stamp }))!;
            // Awaited before the next text, since a ClientWebSocket allows only one send at a
            // time; the reader's receive may run beside it.
            await _socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, CancellationToken.None);
            Sent++;
        }
    }

    private async Task ReadAsync()
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    // A message can arrive in several pieces, so each is written after the bytes
                    // already held until the end is flagged.
                    result = await _socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        return;
                    }
                    length += result.Count;
                }
                while (!result.EndOfMessage);
                // Taken before the frame is looked up, so the time spent deciphering it does not
                // count as delivery time.
                var arrived = Stopwatch.GetTimestamp();
                // Frames that carry no text stamp give null and are passed over.
                if (_stamps.StampOf(Encoding.UTF8.GetString(buffer, 0, length)) is { } sent)
                {
                    lock (_gate)
                    {
                        _latenciesMs.Add(Stopwatch.GetElapsedTime(sent, arrived).TotalMilliseconds);
                    }
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Aborted at the end of the run.
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Aborting makes the pending receive fail, which ends the reader through its catch;
        // waiting for it comes before the socket is disposed.
        _socket.Abort();
        await _reading;
        _socket.Dispose();
    }
}
