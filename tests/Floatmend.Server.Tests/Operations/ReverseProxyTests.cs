/*
 * Runs one long scenario through real processes: two server instances share a database and Redis,
 * and nginx forwards HTTP requests and chat connections to either of them. The test first checks
 * that a client's country comes from the forwarded address, then has two players form a team and
 * reconnects one until they sit on different instances. From there chat messages, a removal and a
 * ban have to take effect on both. ConnectAsync reports which instance took a connection, which
 * later steps need to address an instance directly, and OperateAsync sends the operator requests.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Protocol.Admin;
using Floatmend.Protocol.Chat;
using Floatmend.Protocol.Json;
using Floatmend.Server.Chat;
using Floatmend.Server.Hosting;
using Floatmend.Server.Moderation;
using Floatmend.Server.Tests.Chat;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Operations;

/// <summary>Two instances on PostgreSQL and Redis behind nginx with the repository's configuration, used as the game would.</summary>
public sealed class ReverseProxyTests
{
    // A documentation address: the one the test's nginx forwards for every client.
    private const string ClientAddress = "203.0.113.7";

    /// <summary>
    /// The chat key and IV for the codec and the admin key for operator requests come from here, so
    /// the started processes have to run with these same values.
    /// </summary>
    private readonly ServerSettings _settings = FloatmendServer.ShippedSettings();
    private readonly ChatFrameCodec _codec;

    public ReverseProxyTests() => _codec = new ChatFrameCodec(_settings.ChatKey, _settings.ChatIv);

    [NeedsServicesFact(TestServices.PostgresVariable, TestServices.RedisVariable, TestServices.NginxVariable)]
    public async Task Players_sign_in_sync_and_chat_across_two_instances_through_nginx_located_by_the_forwarded_address()
    {
        var countries = Path.Combine(Path.GetTempPath(), $"floatmend-proxy-countries-{Guid.NewGuid():N}.mmdb");
        new CountryDatabaseFile().Add("203.0.113.0/24", "NZ").Write(countries);
        await using var database = await TestDatabase.CreateAsync(onPostgres: true);
        (string, string)[] settings =
        [
            .. TestServices.StoreSettings(database), ("RedisConnection", TestDatabase.Redis!), ("TrustedProxies", "127.0.0.1"),
            ("CountryDatabasePath", countries),
        ];
        await using var first = await ServerProcess.StartAsync(settings);
        await using var second = await ServerProcess.StartAsync(settings);
        await using var proxy = await NginxProxy.StartAsync(ClientAddress, first.BaseAddress, second.BaseAddress);
        using var http = new HttpClient { BaseAddress = proxy.Address };

        Assert.Equal(("success", "NZ"), await CountryAsync(http));
        // Without the proxy no forwarded address arrives, and the answer falls to US. This shows
        // that NZ above came through nginx and is not what every caller gets.
        using (var direct = new HttpClient { BaseAddress = first.BaseAddress })
        {
            Assert.Equal(("success", "US"), await CountryAsync(direct));
        }

        var ann = await GameClient.SignInAsync(http, _settings);
        var bob = await GameClient.SignInAsync(http, _settings);
        var team = await ann.FoundTeamAsync("Proxied");
        Assert.Equal(0, await bob.SyncAsync(GameClient.Profile(level: 3, country: "nz", nickname: "Bob")));
        Assert.Equal(0, (await bob.PostAsync<GetGuildResponseDTO>(BackendPaths.JoinGuild, new JoinGuildRequestDTO { guildId = team })).Record.serverReturnCode);

        ServerProcess[] instances = [first, second];
        var (annChat, annOn) = await ConnectAsync(proxy, ann, "Player12345", team, instances);
        var (bobChat, bobOn) = await ConnectAsync(proxy, bob, "Bob", team, instances);
        // Attempts 1 to 9 each reopen Bob's connection and the tenth fails the test, so he gets at
        // most ten connections in all.
        for (var attempt = 1; bobOn == annOn; attempt++)
        {
            // nginx chose the instance; a connection that landed beside the other member is opened again.
            Assert.True(attempt < 10, "nginx put every chat connection on the same instance");
            // Ann sees a join and a leave for each connection Bob gives up. Both are read before
            // he reconnects, so the join expected after the loop belongs to the connection he
            // keeps, and the leave shows that the server has handled the close.
            await annChat.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat);
            await bobChat.CloseAsync();
            await annChat.ExpectAsync<LeaveChatMessageDTO>(ChatMessageTypes.LeaveChat);
            await bobChat.DisposeAsync();
            (bobChat, bobOn) = await ConnectAsync(proxy, bob, "Bob", team, instances);
        }
        Assert.Equal("Bob", (await annChat.ExpectAsync<JoinChatMessageDTO>(ChatMessageTypes.JoinChat)).senderName);
        await annChat.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "through the proxy" });
        Assert.Equal("through the proxy", (await bobChat.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat)).message);
        await bobChat.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "and back" });
        var back = await annChat.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat);
        Assert.Equal("and back", back.message);

        // Moderation spans the instances: a removal reaches both members, and a ban made through either instance
        // closes Bob's connection on his and refuses his requests everywhere.
        Assert.Equal(0, (await OperateAsync(http, OperatorActions.RemoveChatMessage, r =>
        {
            r.guildId = team;
            r.messageId = back.messageId!;
        })).serverReturnCode);
        Assert.Equal(back.messageId, (await annChat.ExpectAsync<RemoveChatMessageDTO>(ChatMessageTypes.RemoveChat)).messageId);
        Assert.Equal(back.messageId, (await bobChat.ExpectAsync<RemoveChatMessageDTO>(ChatMessageTypes.RemoveChat)).messageId);
        // The ban goes straight to Ann's instance, past nginx, because Bob's connection is held by
        // the other one: closing it proves that the ban travelled.
        using (var annsInstance = new HttpClient { BaseAddress = instances[annOn].BaseAddress })
        {
            Assert.Equal(0, (await OperateAsync(annsInstance, OperatorActions.BanPlayer, r =>
            {
                r.userId = bob.UserId;
                r.reason = "testing bans across instances";
            })).serverReturnCode);
        }
        // Frames sent before the close may still be waiting, and the close description is checked
        // only once they have been read.
        await TalkingTeam.ReadUntilClosedAsync(bobChat);
        Assert.Equal(ChatServer.BannedDescription, bobChat.CloseStatusDescription);
        using (var bobsInstance = new HttpClient { BaseAddress = instances[bobOn].BaseAddress })
        {
            Assert.Equal((int)ReturnCodes.PlayerBanned, await bob.On(bobsInstance).SyncAsync(GameClient.Profile(level: 4, country: "nz", nickname: "Bob")));
        }
        // Bob's connection is reassigned in the loop, which a using variable does not allow, so
        // both are disposed by hand.
        await annChat.DisposeAsync();
        await bobChat.DisposeAsync();
        File.Delete(countries);
    }

    private static async Task<(string?, string?)> CountryAsync(HttpClient http)
    {
        using var response = await http.PostAsync(BackendPaths.Geolocation, null);
        var answer = WireJson.Deserialize<FindCountryResponseDTO>(await response.Content.ReadAsStringAsync())!;
        return (answer.status, answer.countryCode);
    }

    /// <summary>Connects through the proxy; the connection and the index of the instance that took it (from its log).</summary>
    private async Task<(ChatTestClient Client, int Instance)> ConnectAsync(NginxProxy proxy, GameClient player, string nickname, string team,
        ServerProcess[] instances)
    {
        var joined = $"Chat: {player.UserId} joined";
        // The same player can join several times in one test and old log lines stay, so a rise in
        // the count marks the new connection, not the line's presence. With counts of [1, 0]
        // before, [1, 1] afterwards means instance 1 and [2, 0] means instance 0.
        var before = instances.Select(i => i.Output.Count(line => line.Contains(joined, StringComparison.Ordinal))).ToArray();
        var client = await ChatTestClient.ConnectAsync(proxy.Address, _codec,
            ChatConnectQuery.Build(_codec, player.UserId, nickname, team, player.Token)!);
        await client.ExpectAsync<WelcomeChatMessageDTO>(ChatMessageTypes.WelcomeChat);
        // The log line may be captured later than the welcome arrives, so the search repeats up to
        // 100 times, 50 ms apart: about five seconds before it gives up.
        for (var wait = 0; wait < 100; wait++)
        {
            for (var i = 0; i < instances.Length; i++)
            {
                if (instances[i].Output.Count(line => line.Contains(joined, StringComparison.Ordinal)) > before[i])
                {
                    return (client, i);
                }
            }
            await Task.Delay(50);
        }
        throw new InvalidOperationException($"No instance logged that {player.UserId} joined.");
    }

    /// <summary>
    /// The client passed in decides whether the request goes through nginx or to one instance. The
    /// fill callback runs after the key, name and action are set and adds what the action needs;
    /// callers judge the outcome by serverReturnCode.
    /// </summary>
    private async Task<OperatorResponseDTO> OperateAsync(HttpClient http, string action, Action<OperatorRequestDTO> fill)
    {
        var request = new OperatorRequestDTO { key = _settings.AdminKey, operatorName = "proxy test", action = action };
        fill(request);
        using var response = await http.PostAsync(BackendPaths.Operator,
            new StringContent(WireJson.Serialize(request), System.Text.Encoding.UTF8, "application/json"));
        return WireJson.Deserialize<OperatorResponseDTO>(await response.Content.ReadAsStringAsync())!;
    }
}
