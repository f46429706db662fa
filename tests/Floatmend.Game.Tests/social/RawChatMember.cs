/*
 * Plays a chat participant without running a second game. The constructor connects with the given
 * credentials and starts a background task that decodes incoming frames into Received, while Send
 * encodes records with the same codec. Tests read the queue through Records, and since frames
 * arrive on another thread they have to wait for a message before looking for it.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;

namespace Floatmend.Game.Tests.Social;

/// <summary>A second team member speaking the chat wire format directly, with the credentials of a signed-in player.</summary>
public sealed class RawChatMember : IDisposable
{
    private readonly ClientWebSocket _socket = new();
    private readonly ChatFrameCodec _codec;
    private readonly Task _reading;

    public RawChatMember(Uri backend, string userId, string nickname, string roomId, string idToken, string key, string iv)
    {
        _codec = new ChatFrameCodec(key, iv);
        var query = ChatConnectQuery.Build(_codec, userId, nickname, roomId, idToken)!;
        var uri = new UriBuilder(ChatController.ChatAddressOf(backend)) { Query = query }.Uri;
        _socket.ConnectAsync(uri, CancellationToken.None).GetAwaiter().GetResult();
        // Started only after the connection is up, because receiving on an unconnected socket
        // throws.
        _reading = Task.Run(ReadAsync);
    }

    public ConcurrentQueue<ChatMessageWrapperDTO> Received { get; } = new();

    public void Send(ChatMessageTypes type, BaseChatMessageDTO record) => SendRaw(_codec.Encode(ChatMessageRecords.Wrap(type, record))!);

    /// <summary>
    /// Sends the text exactly as given, so a test can also pass a frame the codec did not produce.
    /// It blocks until the socket has taken it.
    /// </summary>
    public void SendRaw(string frame) =>
        _socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, CancellationToken.None).GetAwaiter().GetResult();

    /// <summary>
    /// Evaluated anew on each enumeration and takes nothing out of the queue, so a repeated call
    /// sees earlier records along with new ones.
    /// </summary>
    public IEnumerable<T> Records<T>(ChatMessageTypes type) where T : BaseChatMessageDTO =>
        Received.Where(e => e.messageType == type).Select(e => (T)ChatMessageRecords.Parse(type, e.messageData)!);

    private async Task ReadAsync()
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var result = await _socket.ReceiveAsync(buffer, CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close) return;
                // A frame the codec cannot decode yields null and is left out, so Received holds
                // only readable envelopes.
                if (_codec.Decode(Encoding.UTF8.GetString(buffer, 0, result.Count)) is { } envelope) Received.Enqueue(envelope);
            }
        }
        catch (WebSocketException)
        {
        }
    }

    public void Dispose()
    {
        // Breaks off the pending receive without a closing handshake, so disposal does not wait
        // for the server.
        _socket.Abort();
        _socket.Dispose();
    }
}
