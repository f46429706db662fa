using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Protocol.Chat;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The one team chat connection: opens it for the player's team room, enciphers every frame out and deciphers
/// every frame in, keeps the connection's history and raises the panel's events on the main thread.
/// </summary>
/// <remarks>
/// A connection that drops without the player asking (server restart, network loss) is opened again with
/// back-off, 1 s doubling to 30 s; each new connection's welcome replaces the history, so nothing shows twice.
/// Texts typed while the connection is down wait and go out once, after the next welcome.
/// </remarks>
public sealed class ChatController : Behaviour
{
    public const float FirstRetrySeconds = 1f;
    public const float LastRetrySeconds = 30f;

    private readonly TeskLogController _logController = new(TeskLogLevels.Error, nameof(ChatController));
    private readonly ConcurrentQueue<Action> _mainThread = new();
    private readonly List<ChatMessageDTO> _chatHistory = new();
    private readonly List<UpdateChatMessageDTO> _unsent = new();

    private string _cipherKey = "";
    private string _cipherIV = "";
    private ChatFrameCodec? _codec;
    private Func<Uri?> _serverAddress = () => null;
    private Func<string?> _idToken = () => null;

    private ClientWebSocket? _webSocket;
    private CancellationTokenSource? _connectionStop;
    /// <summary>
    /// Set while the player wants to be in a room, including the time between two attempts. Null
    /// means no retry, which is how a deliberate leave is told from a drop.
    /// </summary>
    private (string UserId, string Nickname, string RoomId)? _room;
    /// <summary>
    /// True from the handled welcome until the connection closes or is replaced. An open socket
    /// alone is not enough, since the welcome clears the history and a text added before it would
    /// vanish from there.
    /// </summary>
    private bool _welcomed;
    private bool _wasReconnecting;
    private float _retrySeconds = FirstRetrySeconds;
    /// <summary>
    /// Time of the next attempt on the unscaled clock, so a changed time scale does not stretch the
    /// wait; a negative value means none is planned.
    /// </summary>
    private float _retryAt = -1f;
    // ClientWebSocket allows one send at a time: frames go out one after another, in the order they were sent.
    private Task _sendChain = Task.CompletedTask;

    public event Action? ChatServerConnected;
    public event Action? ChatServerDisconnected;
    public event Action? ChatServerErrorOccured;
    public event Action<List<ChatMessageDTO>, int>? ChatHistoryReceived;
    public event Action<ChatMessageTypes, BaseChatMessageDTO>? ChatMessageReceived;

    /// <summary>Raised when the connection dropped and a new attempt is waiting, and when it is back.</summary>
    public event Action<bool>? ReconnectingChanged;

    /// <summary>Scene wiring: the shared cipher, where the chat server is and the player's current ID token.</summary>
    public void Configure(string cipherKey, string cipherIV, Func<Uri?> serverAddress, Func<string?> idToken)
    {
        _cipherKey = cipherKey;
        _cipherIV = cipherIV;
        _codec = new ChatFrameCodec(_cipherKey, _cipherIV, warning => EngineLog.LogWarning($"[{nameof(ChatController)}] {warning}"));
        // Both are kept as functions and called on each Open, so a retry uses the address and
        // token of that moment.
        _serverAddress = serverAddress;
        _idToken = idToken;
    }

    public IReadOnlyList<ChatMessageDTO> History => _chatHistory;

    /// <summary>Texts waiting for the connection to come back.</summary>
    public int UnsentCount => _unsent.Count;

    public bool IsReconnecting => _room is not null && !IsConnectedToChatServer();

    /// <summary>A connection dropped and the next attempt is waiting (not the first connect of a room).</summary>
    public bool IsWaitingToReconnect => _wasReconnecting;

    public bool IsConnectedToChatServer() => _webSocket is { State: WebSocketState.Open };

    /// <summary>The chat address of a backend base address: the same host and port, ws or wss.</summary>
    public static Uri ChatAddressOf(Uri backend)
    {
        // UriBuilder takes the host and port along: an https base on port 8443 becomes wss on
        // 8443, with its path replaced by the chat path and its query removed.
        var builder = new UriBuilder(backend)
        {
            Scheme = backend.Scheme == Uri.UriSchemeHttps ? "wss" : "ws",
            Path = ChatConnectQuery.Path,
            Query = "",
        };
        return builder.Uri;
    }

    public void ConnectToChatServer(string userId, string nickname, string roomId)
    {
        if (_webSocket is { State: WebSocketState.Open or WebSocketState.Connecting } && _room?.RoomId == roomId) return;
        _room = (userId, nickname, roomId);
        _retrySeconds = FirstRetrySeconds;
        Open();
    }

    /// <summary>Closes the connection at the player's wish: no reconnect follows, unsent texts are dropped.</summary>
    public void DisconnectFromChatServer()
    {
        // Cleared before the close starts, so that the OnClosed it leads to finds no room and
        // plans no retry, whatever close code arrives.
        _room = null;
        _wasReconnecting = false;
        _retryAt = -1f;
        _unsent.Clear();
        if (_webSocket is null) return;
        _logController.Log(TeskLogLevels.Warning, "DisconnectFromChatServer!");
        var socket = _webSocket;
        _ = Task.Run(async () =>
        {
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(3));
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
            {
                // Aborting makes the pending receive in RunAsync fail, which still leads to
                // OnClosed and the disconnected event when the orderly close fails or takes over 3
                // seconds.
                socket.Abort();
            }
        });
    }

    /// <summary>Sends one message; a text sent while the connection is down waits for it instead.</summary>
    public void SendTextMessageToChatServer(ChatMessageTypes messageType, BaseChatMessageDTO messageData)
    {
        if (messageType == ChatMessageTypes.UpdateChat && messageData is UpdateChatMessageDTO text)
        {
            // The player's own text enters the history at once, without ChatMessageReceived. If it
            // has to wait, the next welcome wipes this entry and SendUnsent adds it again by
            // calling this method, so it ends up there once.
            _chatHistory.Add(new ChatMessageDTO(messageType, text));
            if (!IsConnectedToChatServer() || !_welcomed)
            {
                if (_room is not null) _unsent.Add(text);
                return;
            }
        }
        // Only texts wait for a connection; a message of another kind is dropped here when there
        // is no socket.
        if (_webSocket is null || _codec is null) return;
        var frame = _codec.Encode(ChatMessageRecords.Wrap(messageType, messageData));
        if (frame is not null) SendFrame(_webSocket, frame);
    }

    /// <summary>A text as it travels: the player's words escaped, with their id and nickname.</summary>
    public static UpdateChatMessageDTO TextMessage(string senderId, string senderName, string text) =>
        new() { senderId = senderId, senderName = senderName, message = ChatText.Escape(text) };

    protected override void Update()
    {
        while (_mainThread.TryDequeue(out var action)) action();
        if (_retryAt >= 0f && Time.UnscaledTime >= _retryAt && _room is not null)
        {
            _retryAt = -1f;
            Open();
        }
    }

    protected override void OnDestroy()
    {
        _room = null;
        _connectionStop?.Cancel();
        _webSocket?.Abort();
    }

    private void Open()
    {
        if (_room is not { } room || _codec is null) return;
        _connectionStop?.Cancel();
        _webSocket?.Abort();
        var address = _serverAddress();
        var query = ChatConnectQuery.Build(_codec, room.UserId, room.Nickname, room.RoomId, _idToken() ?? "");
        if (address is null || query is null)
        {
            OnError("chat server address not known yet");
            return;
        }
        var uri = new UriBuilder(address) { Query = query }.Uri;
        _logController.Log(TeskLogLevels.Warning, string.Format("ConnectToChatServer -> Server URL: {0} - Connect Query: {1}", address, query));
        var socket = new ClientWebSocket();
        var stop = new CancellationTokenSource();
        _webSocket = socket;
        _connectionStop = stop;
        _chatHistory.Clear();
        _welcomed = false;
        _ = RunAsync(socket, uri, stop.Token);
    }

    private async Task RunAsync(ClientWebSocket socket, Uri uri, CancellationToken stop)
    {
        try
        {
            using (var connectTimeout = CancellationTokenSource.CreateLinkedTokenSource(stop))
            {
                connectTimeout.CancelAfter(TimeSpan.FromSeconds(10));
                await socket.ConnectAsync(uri, connectTimeout.Token);
            }
            Post(socket, OnOpen);
            var buffer = new byte[4096];
            using var message = new MemoryStream();
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, stop);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    var code = result.CloseStatus;
                    var description = result.CloseStatusDescription ?? "";
                    Post(socket, () => OnClosed(code, description));
                    return;
                }
                message.Write(buffer, 0, result.Count);
                if (message.Length > ChatFrameLimits.MaxServerFrameBytes)
                {
                    throw new WebSocketException("frame too large");
                }
                if (!result.EndOfMessage) continue;
                var isText = result.MessageType == WebSocketMessageType.Text;
                var text = Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
                message.SetLength(0);
                if (isText) Post(socket, () => OnTextMessage(text));
                else Post(socket, () => _logController.Log(TeskLogLevels.Log, $"Binary message received from server -> Msg Length: {text.Length}"));
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            var error = e.Message;
            Post(socket, () =>
            {
                OnError(error);
                OnClosed(null, error);
            });
        }
    }

    // Notifications of a connection that was replaced since are ignored.
    private void Post(ClientWebSocket socket, Action action) => _mainThread.Enqueue(() =>
    {
        // Compared when the action runs, not when it is queued. OnClosed sets _webSocket to null,
        // so later notifications of the same socket are ignored as well.
        if (ReferenceEquals(socket, _webSocket)) action();
    });

    private void OnOpen()
    {
        _logController.Log(TeskLogLevels.Log, "WebSocket Opened!");
        _retrySeconds = FirstRetrySeconds;
        ChatServerConnected.SafeInvoke();
        if (_wasReconnecting)
        {
            _wasReconnecting = false;
            ReconnectingChanged.SafeInvoke(false);
        }
    }

    private void OnClosed(WebSocketCloseStatus? code, string description)
    {
        _logController.Log(TeskLogLevels.Log, string.Format("WebSocket Closed -> Code: {0} - Message: {1}", code, description));
        _webSocket?.Dispose();
        _webSocket = null;
        _welcomed = false;
        // The waiting texts in _unsent are kept, as the next welcome sends them.
        _chatHistory.Clear();
        ChatServerDisconnected.SafeInvoke();
        // A close the player did not ask for (anything but a normal one after leaving) is retried.
        if (_room is not null && code != WebSocketCloseStatus.NormalClosure)
        {
            _retryAt = Time.UnscaledTime + _retrySeconds;
            // Doubled after use, so repeated failures wait 1, 2, 4, 8, 16 and then 30 seconds, as
            // 32 is capped; OnOpen sets it back to 1.
            _retrySeconds = Math.Min(LastRetrySeconds, _retrySeconds * 2f);
            if (!_wasReconnecting)
            {
                _wasReconnecting = true;
                ReconnectingChanged.SafeInvoke(true);
            }
        }
        else
        {
            _room = null;
        }
    }

    private void OnError(string error)
    {
        _logController.Log(TeskLogLevels.Log, string.Format("WebSocket Error Occurred -> Error: {0}", error));
        ChatServerErrorOccured.SafeInvoke();
        // There is no socket here when a retry found no address or query. No OnClosed will follow
        // then, so the next attempt is planned here.
        if (_webSocket is null && _room is not null)
        {
            _retryAt = Time.UnscaledTime + _retrySeconds;
            _retrySeconds = Math.Min(LastRetrySeconds, _retrySeconds * 2f);
        }
    }

    private void OnTextMessage(string frame)
    {
        _logController.Log(TeskLogLevels.Log, string.Format("Text message received from server -> Msg: {0}", frame));
        var envelope = _codec?.Decode(frame);
        if (envelope is null)
        {
            EngineLog.LogWarning($"[{nameof(ChatController)}] dropped a chat frame that does not decipher or parse");
            return;
        }
        Handle(envelope, live: true);
    }

    private void Handle(ChatMessageWrapperDTO envelope, bool live)
    {
        var type = envelope.messageType;
        var record = ChatMessageRecords.Parse(type, envelope.messageData);
        if (record is null)
        {
            EngineLog.LogWarning($"[{nameof(ChatController)}] dropped a chat message of kind {(int)type} that does not parse");
            return;
        }
        if (record is WelcomeChatMessageDTO welcome)
        {
            if (!live) return;
            _chatHistory.Clear();
            foreach (var entry in welcome.chatHistory) Handle(entry, live: false);
            _welcomed = true;
            ChatHistoryReceived.SafeInvoke(_chatHistory, welcome.onlineUserCount);
            SendUnsent();
            return;
        }
        if (type is ChatMessageTypes.UpdateChat or ChatMessageTypes.RequestHelp or ChatMessageTypes.SendHelp)
        {
            _chatHistory.Add(new ChatMessageDTO(type, record));
        }
        // An operator took a message out of the room: it leaves the history, and the listeners stop showing it.
        if (record is RemoveChatMessageDTO removal)
        {
            _chatHistory.RemoveAll(h => h.messageDto is KeptChatMessageDTO kept && kept.messageId == removal.messageId);
        }
        if (live) ChatMessageReceived.SafeInvoke(type, record);
    }

    private void SendUnsent()
    {
        if (_unsent.Count == 0) return;
        // Works on a copy because the call below can add to _unsent again if the socket has
        // dropped meanwhile; such texts wait for the next welcome.
        var waiting = _unsent.ToList();
        _unsent.Clear();
        foreach (var text in waiting) SendTextMessageToChatServer(ChatMessageTypes.UpdateChat, text);
    }

    private void SendFrame(ClientWebSocket socket, string frame)
    {
        var bytes = Encoding.UTF8.GetBytes(frame);
        // Unwrap makes the chain wait for the send itself; without it the next frame could start
        // as soon as this lambda reached its first await. Send failures are caught inside and
        // logged, and the following frames still get their turn.
        _sendChain = _sendChain.ContinueWith(async _ =>
        {
            try
            {
                await socket.SendAsync(bytes, WebSocketMessageType.Text, true, CancellationToken.None);
            }
            catch (Exception e) when (e is WebSocketException or ObjectDisposedException or InvalidOperationException)
            {
                EngineLog.LogWarning($"[{nameof(ChatController)}] a chat frame was not sent: {e.Message}");
            }
        }, TaskScheduler.Default).Unwrap();
    }
}
