/*
 * Builds the starting point that operations tests share: a running server, two signed-in players
 * in one team, and a chat connection for each. StartAsync is the only way to get an instance, and
 * it returns once both players are welcomed and Ann has seen Bob arrive. Tests then act through
 * the instance methods, which send operator, token and chat requests to that one server, and read
 * the effects from the two connections or from the answers. Disposing the team ends the
 * connections and the server.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Protocol.Admin;
using Floatmend.Protocol.Chat;
using Floatmend.Protocol.Identity;
using Floatmend.Protocol.Json;
using Floatmend.Server.Tests.Chat;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Operations;

/// <summary>A test server with a team of two, Ann (its leader) and Bob, both online in the team's room.</summary>
internal sealed class TalkingTeam : IAsyncDisposable
{
    /// <summary>
    /// Made from the same key and IV as the local codec in StartAsync, which is static and needs
    /// one before an instance exists.
    /// </summary>
    private readonly ChatFrameCodec _codec;

    private TalkingTeam(TestServer server, GameClient ann, GameClient bob, string guildId, ChatTestClient annChat, ChatTestClient bobChat)
    {
        Server = server;
        Ann = ann;
        Bob = bob;
        GuildId = guildId;
        AnnChat = annChat;
        BobChat = bobChat;
        _codec = new ChatFrameCodec(server.Settings.ChatKey, server.Settings.ChatIv);
    }

    public TestServer Server { get; }
    public GameClient Ann { get; }
    public GameClient Bob { get; }
    public string GuildId { get; }
    public ChatTestClient AnnChat { get; }
    public ChatTestClient BobChat { get; }

    /// <summary>
    /// The order matters: the team must exist before Bob can join it, he syncs a profile with his
    /// nickname first, and both must be members before they connect to its room. The configure
    /// callback is handed on to the server's start.
    /// </summary>
    public static async Task<TalkingTeam> StartAsync(Action<ServerSettings>? configure = null)
    {
        var server = await TestServer.StartAsync(configure);
        var ann = await server.SignInAsync();
        var bob = await server.SignInAsync();
        var guildId = await ann.FoundTeamAsync("Talkers", nickname: "Ann");
        Assert.Equal(0, await bob.SyncAsync(GameClient.Profile(level: 3, nickname: "Bob")));
        Assert.Equal(0, (await bob.PostAsync<GetGuildResponseDTO>(BackendPaths.JoinGuild, new JoinGuildRequestDTO { guildId = guildId })).Record.serverReturnCode);
        var codec = new ChatFrameCodec(server.Settings.ChatKey, server.Settings.ChatIv);
        var annChat = await ChatTestClient.ConnectAsync(server.BaseAddress, codec, ChatConnectQuery.Build(codec, ann.UserId, "Ann", guildId, ann.Token)!);
        await annChat.ExpectAsync<WelcomeChatMessageDTO>(ChatMessageTypes.WelcomeChat);
        var bobChat = await ChatTestClient.ConnectAsync(server.BaseAddress, codec, ChatConnectQuery.Build(codec, bob.UserId, "Bob", guildId, bob.Token)!);
        await bobChat.ExpectAsync<WelcomeChatMessageDTO>(ChatMessageTypes.WelcomeChat);
        // Ann was in the room first, so Bob's arrival is announced to her. Reading that here keeps
        // it from turning up as the first message a test receives.
        await annChat.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat);
        return new TalkingTeam(server, ann, bob, guildId, annChat, bobChat);
    }

    /// <summary>An operator action of "alice" through the admin-key request.</summary>
    public async Task<OperatorResponseDTO> OperateAsync(string action, Action<OperatorRequestDTO> fill)
    {
        var request = new OperatorRequestDTO { key = Server.Settings.AdminKey, operatorName = "alice", action = action };
        fill(request);
        using var response = await Server.Http.PostAsync(BackendPaths.Operator,
            new StringContent(WireJson.Serialize(request), Encoding.UTF8, "application/json"));
        // Only the HTTP status is asserted; whether the action itself succeeded is left to the
        // caller, in the returned record.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return WireJson.Deserialize<OperatorResponseDTO>(await response.Content.ReadAsStringAsync())!;
    }

    /// <summary>A chat handshake's HTTP answer, for one the server refuses: its status and body (the return code).</summary>
    public async Task<(HttpStatusCode, string)> ChatHandshakeAsync(GameClient player, string roomId)
    {
        // The nickname is "Bob" whichever player is passed. The room is a parameter, so a test can
        // ask for one other than the team's.
        var query = ChatConnectQuery.Build(_codec, player.UserId, "Bob", roomId, player.Token)!;
        using var request = new HttpRequestMessage(HttpMethod.Get, ChatConnectQuery.Path + "?" + query);
        // The upgrade request is written by hand over plain HTTP so that the body of a refusal can
        // be read along with its status.
        request.Headers.Connection.Add("Upgrade");
        request.Headers.Upgrade.Add(new ProductHeaderValue("websocket"));
        request.Headers.Add("Sec-WebSocket-Version", "13");
        // The WebSocket protocol wants a base64 nonce of 16 bytes, which is just the size of a
        // Guid.
        request.Headers.Add("Sec-WebSocket-Key", Convert.ToBase64String(Guid.NewGuid().ToByteArray()));
        using var response = await Server.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Returns the raw status and body without asserting, so refusals can be tested too. The
    /// player's stored tokens are not replaced here.
    /// </summary>
    public async Task<(HttpStatusCode, string)> RefreshAsync(GameClient player)
    {
        using var response = await Server.Http.PostAsync(IdentityPaths.RefreshToken, new StringContent(
            WireJson.Serialize(new RefreshTokenRequestDTO { refreshToken = player.RefreshToken }), Encoding.UTF8, "application/json"));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Opens a further connection to the team's room and reads only its welcome; anything the other
    /// connections receive because of it is left for the test to read. The caller disposes the
    /// result.
    /// </summary>
    public async Task<ConnectedMember> ConnectAsync(GameClient player, string nickname)
    {
        var client = await ChatTestClient.ConnectAsync(Server.BaseAddress, _codec,
            ChatConnectQuery.Build(_codec, player.UserId, nickname, GuildId, player.Token)!);
        return new ConnectedMember(client, await client.ExpectAsync<WelcomeChatMessageDTO>(ChatMessageTypes.WelcomeChat));
    }

    /// <summary>
    /// AnnChat and BobChat are not replaced: they remain the connections opened before the restart.
    /// </summary>
    public Task RestartAsync() => Server.RestartAsync();

    /// <summary>
    /// Asks as Ann, searches all boards in the answer and takes the player's first row; null when
    /// no board lists the player.
    /// </summary>
    public async Task<string?> NicknameOnLeaderboardAsync(GameClient player)
    {
        var answer = await Ann.PostAsync<GetAllLeaderboardsResponseDTO>(BackendPaths.GetAllLeaderboards,
            new GetLeaderboardRequestDTO { countryCode = "de" });
        return answer.Record.leaderboards.SelectMany(board => board.leaderboard).FirstOrDefault(row => row.userId == player.UserId)?.nickname;
    }

    /// <summary>
    /// A null from ReceiveAsync marks the close. There is no time limit in this loop, so call it
    /// only when a close is expected.
    /// </summary>
    public static async Task ReadUntilClosedAsync(ChatTestClient client)
    {
        while (await client.ReceiveAsync() is not null)
        {
            // Presence and messages until the close.
        }
    }

    /// <summary>
    /// Keeps the order of the history. Filtering on the type first is what makes the cast valid.
    /// </summary>
    public static string[] Texts(WelcomeChatMessageDTO welcome) =>
        welcome.chatHistory.Where(e => e.messageType == ChatMessageTypes.UpdateChat)
            .Select(e => ((UpdateChatMessageDTO)ChatMessageRecords.Parse(e.messageType, e.messageData)!).message).ToArray();

    public async ValueTask DisposeAsync()
    {
        // The connections go first, while the server is still there to answer their close.
        await AnnChat.DisposeAsync();
        await BobChat.DisposeAsync();
        await Server.DisposeAsync();
    }

    /// <summary>Another connection of a member, with the welcome it got.</summary>
    internal sealed class ConnectedMember(ChatTestClient client, WelcomeChatMessageDTO welcome) : IAsyncDisposable
    {
        public ChatTestClient Client { get; } = client;
        public WelcomeChatMessageDTO Welcome { get; } = welcome;

        public ValueTask DisposeAsync() => Client.DisposeAsync();
    }
}
