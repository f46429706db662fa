using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;
using Floatmend.Server.Hosting;
using Floatmend.Server.Identity;
using Floatmend.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Floatmend.Server.Tests.Chat;

/// <summary>
/// The real server on a free loopback port with a fresh SQLite file, plus players and teams made through its
/// own storage and token service.
/// </summary>
internal sealed class ChatTestServer : IAsyncDisposable
{
    private readonly RunningServer _server;
    private readonly string _dataFolder;
    private readonly List<ChatTestClient> _clients = [];

    private ChatTestServer(RunningServer server, string dataFolder, ServerSettings settings)
    {
        _server = server;
        _dataFolder = dataFolder;
        Codec = new ChatFrameCodec(settings.ChatKey, settings.ChatIv);
    }

    public ChatFrameCodec Codec { get; }

    public Uri BaseAddress => _server.BaseAddress;

    private IGameStore Store => _server.Services.GetRequiredService<IGameStore>();

    private IdTokenService Tokens => _server.Services.GetRequiredService<IdTokenService>();

    public static async Task<ChatTestServer> StartAsync()
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), "floatmend-chat-tests-" + Guid.NewGuid().ToString("N"));
        var settings = new ServerSettings { Port = 0, DataFolder = dataFolder };
        return new ChatTestServer(await FloatmendServer.StartAsync(settings), dataFolder, settings);
    }

    public async Task<ChatTestPlayer> AddPlayerAsync(string nickname)
    {
        var userId = Guid.NewGuid().ToString("N");
        await Store.CreateUserAsync(userId, Guid.NewGuid().ToString("N"), Now);
        return new ChatTestPlayer(userId, nickname, Tokens.Issue(userId));
    }

    /// <summary>Creates a team led by <paramref name="leader"/> and puts the other players in it.</summary>
    public async Task<string> CreateTeamAsync(ChatTestPlayer leader, params ChatTestPlayer[] members)
    {
        var teamId = Guid.NewGuid().ToString("N");
        var team = new GuildRecord(teamId, "Team " + teamId[..8], "Friends", "us", leader.UserId, 0, 1, 1, Now);
        Assert.Equal(GuildWriteResult.Done, await Store.CreateGuildAsync(team, Now));
        foreach (var member in members)
        {
            Assert.Equal(GuildWriteResult.Done, await Store.JoinGuildAsync(member.UserId, teamId, 50, Now));
        }
        return teamId;
    }

    public Task<ChatTestClient> ConnectAsync(ChatTestPlayer player, string roomId) =>
        ConnectAsync(ChatConnectQuery.Build(Codec, player.UserId, player.Nickname, roomId, player.IdToken)!);

    public async Task<ChatTestClient> ConnectAsync(string query)
    {
        var client = await ChatTestClient.ConnectAsync(BaseAddress, Codec, query);
        _clients.Add(client);
        return client;
    }

    /// <summary>Connects and reads the welcome, so that the player is online when this returns.</summary>
    public async Task<(ChatTestClient Client, WelcomeChatMessageDTO Welcome)> EnterAsync(ChatTestPlayer player, string roomId)
    {
        var client = await ConnectAsync(player, roomId);
        return (client, await client.ExpectAsync<WelcomeChatMessageDTO>(ChatMessageTypes.WelcomeChat));
    }

    /// <summary>Stops the server while clients may still be connected; the later dispose still cleans up.</summary>
    public Task StopAsync() => _server.StopAsync();

    public async ValueTask DisposeAsync()
    {
        foreach (var client in _clients)
        {
            await client.DisposeAsync();
        }
        await _server.StopAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dataFolder, recursive: true);
    }

    private static long Now => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
