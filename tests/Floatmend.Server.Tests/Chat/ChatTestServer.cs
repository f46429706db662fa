using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Protocol.Chat;
using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Floatmend.Server.Tests.Chat;

/// <summary>
/// The real server (free loopback port, fresh SQLite file) with players signed in and teams formed through its
/// own endpoints, and chat clients that are closed with it.
/// </summary>
internal sealed class ChatTestServer : IAsyncDisposable
{
    private readonly TestServer _server;
    private readonly List<ChatTestClient> _clients = [];

    private ChatTestServer(TestServer server)
    {
        _server = server;
        Codec = new ChatFrameCodec(server.Settings.ChatKey, server.Settings.ChatIv);
    }

    public ChatFrameCodec Codec { get; }

    /// <summary>The running server's store.</summary>
    public IGameStore Store => _server.Services.GetRequiredService<IGameStore>();

    public static async Task<ChatTestServer> StartAsync() => new(await TestServer.StartAsync());

    /// <summary>A signed-in player whose synced profile carries the nickname and can pay for a team.</summary>
    public async Task<ChatTestPlayer> AddPlayerAsync(string nickname)
    {
        var client = await _server.SignInAsync();
        Assert.Equal(0, await client.SyncAsync(GameClient.Profile(gold: 200, nickname: nickname)));
        return new ChatTestPlayer(client, nickname);
    }

    /// <summary>Creates a team led by <paramref name="leader"/> and has the other players join it.</summary>
    public async Task<string> CreateTeamAsync(ChatTestPlayer leader, params ChatTestPlayer[] members)
    {
        var create = new CreateGuildRequestDTO
        {
            guildName = "Team " + Guid.NewGuid().ToString("N")[..8],
            guildDescription = "Friends",
            countryCode = "de",
            avatar = 1,
            status = 1,
        };
        var created = await leader.Client.PostAsync<GetGuildResponseDTO>(BackendPaths.CreateGuild, create);
        Assert.Equal(0, created.Record.serverReturnCode);
        foreach (var member in members)
        {
            await JoinTeamAsync(member, created.Record.guildId);
        }
        return created.Record.guildId;
    }

    public async Task JoinTeamAsync(ChatTestPlayer member, string teamId)
    {
        var join = new JoinGuildRequestDTO { guildId = teamId };
        Assert.Equal(0, (await member.Client.PostAsync<GetGuildResponseDTO>(BackendPaths.JoinGuild, join)).Record.serverReturnCode);
    }

    /// <param name="receiveBufferBytes">The socket's receive buffer; small for a client that is to fall behind quickly.</param>
    public Task<ChatTestClient> ConnectAsync(ChatTestPlayer player, string roomId, int? receiveBufferBytes = null) =>
        ConnectAsync(ChatConnectQuery.Build(Codec, player.UserId, player.Nickname, roomId, player.IdToken)!, receiveBufferBytes);

    public async Task<ChatTestClient> ConnectAsync(string query, int? receiveBufferBytes = null)
    {
        var client = await ChatTestClient.ConnectAsync(_server.BaseAddress, Codec, query, receiveBufferBytes);
        _clients.Add(client);
        return client;
    }

    /// <summary>Connects and reads the welcome, so that the player is online when this returns.</summary>
    public async Task<(ChatTestClient Client, WelcomeChatMessageDTO Welcome)> EnterAsync(ChatTestPlayer player, string roomId)
    {
        var client = await ConnectAsync(player, roomId);
        return (client, await client.ExpectAsync<WelcomeChatMessageDTO>(ChatMessageTypes.WelcomeChat));
    }

    public Task RestartAsync() => _server.RestartAsync();

    /// <summary>Stops the server while clients may still be connected.</summary>
    public ValueTask StopAsync() => _server.DisposeAsync();

    public async ValueTask DisposeAsync()
    {
        foreach (var client in _clients)
        {
            await client.DisposeAsync();
        }
        await _server.DisposeAsync();
    }
}
