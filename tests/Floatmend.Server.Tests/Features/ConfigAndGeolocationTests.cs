/*
 * Checks the remote configuration that signed-in clients receive and the country reported to a
 * client on the loopback address. InitializeAsync starts a server for each test with its own
 * country and timeout, and the assertions look for those values in the answers.
 */
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Protocol.Config;
using Floatmend.Protocol.Json;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Features;

public class ConfigAndGeolocationTests : IAsyncLifetime
{
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(s =>
    {
        s.LoopbackCountryCode = "NL";
        s.ClientTimeoutSeconds = 20;
    });

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Remote_configuration_carries_every_key_and_a_group_that_stays_with_the_user()
    {
        // With four groups, an even random split would leave one empty among 48 players only about
        // 4 times in a million.
        var clients = await Task.WhenAll(Enumerable.Range(0, 48).Select(_ => _server.SignInAsync()));

        // Task.WhenAll keeps the input order, so index i is the same player in both rounds and the
        // sequences can be compared directly.
        var first = await Task.WhenAll(clients.Select(ConfigAsync));
        var second = await Task.WhenAll(clients.Select(ConfigAsync));

        Assert.All(first, c => Assert.Equal((0, 20, 10, 1), (c.Record.serverReturnCode, c.Record.Timeout, c.Record.ConnectionTimeout, c.Record.AbTestValue)));
        Assert.All(first, c => Assert.True(c.Verified));
        // Looks at the raw text because a missing number would deserialize to 0, which is also a
        // valid group.
        Assert.Contains("\"banner_ab\":", first[0].Body);
        Assert.Contains("\"hole_level_ab\":", first[0].Body);
        Assert.Equal(first.Select(c => c.Record.banner_ab), second.Select(c => c.Record.banner_ab));
        Assert.Equal(first.Select(c => c.Record.hole_level_ab), second.Select(c => c.Record.hole_level_ab));
        // Every group from 0 to 3 must occur, and no other value may.
        Assert.Equal(new[] { 0, 1, 2, 3 }, first.Select(c => c.Record.banner_ab).Distinct().Order());
    }

    [Fact]
    public async Task Loopback_clients_are_located_in_the_configured_country()
    {
        using var response = await _server.Http.PostAsync(BackendPaths.Geolocation, null);

        var answer = WireJson.Deserialize<FindCountryResponseDTO>(await response.Content.ReadAsStringAsync())!;

        Assert.Equal(("success", "NL"), (answer.status, answer.countryCode));
    }

    private static Task<AppAnswer<RemoteConfigResponseDTO>> ConfigAsync(GameClient client) =>
        client.PostAsync<RemoteConfigResponseDTO>(BackendPaths.GetRemoteConfig, new BaseRequestDTO());
}
