/*
 * Sends real HTTP requests from a signed-in game client to a started server and checks the frame
 * around the answers: salt, digest, return code and session token. xUnit builds a new instance for
 * each test case, so InitializeAsync starts a server before the case and DisposeAsync stops it
 * afterwards. Refusals are read from serverReturnCode in the answer's record, and several tests
 * also require a refusal to carry a digest that the client can verify.
 */
using System.Text;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Frame;

public class AppFrameTests : IAsyncLifetime
{
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Signed_request_is_answered_with_a_response_the_client_verifies_in_either_letter_case()
    {
        var client = await _server.SignInAsync();

        var answer = await client.PostAsync<SyncUserDataResponseDTO>(BackendPaths.SyncUserData, GameClient.Profile());

        Assert.Equal((int)ReturnCodes.OK, answer.Record.serverReturnCode);
        Assert.Matches("^[0-9]{1,10}$", answer.Record.salt);
        Assert.Matches("^[0-9a-f]{64}$", answer.Hash);
        Assert.True(answer.Verified);
        Assert.True(client.VerifiesFor(answer.Body, answer.Record.salt, answer.Hash!.ToUpperInvariant()));
        // A space after the JSON changes nothing for a parser, but the digest covers the exact
        // body text, so it must no longer fit.
        Assert.False(client.VerifiesFor(answer.Body + " ", answer.Record.salt, answer.Hash));
        // The clock moves when a test advances it, so the answer's time is exactly the start
        // moment in whole seconds.
        Assert.Equal((int)TestServer.Start.ToUnixTimeSeconds(), answer.Record.serverTimestamp);
    }

    [Theory]
    [InlineData("wrong-salt", null, false)]
    [InlineData(null, "someone-else", false)]
    [InlineData(null, "", false)]
    [InlineData(null, null, true)]
    public async Task Request_signed_with_another_salt_or_user_id_or_changed_after_signing_is_refused(string? signingSalt, string? signingUser,
        bool changeBody)
    {
        var client = await _server.SignInAsync();
        var body = GameClient.Profile(level: 3);
        body.salt = "12345";
        var json = Floatmend.Protocol.Json.WireJson.Serialize<object>(body);
        var digest = new Floatmend.Protocol.Security.SaltedDigest(_server.Settings.HashSaltPassword);
        // The digest below is still taken over json, so with changeBody the server gets level 300
        // under a digest made for level 3. If the serializer wrote the field differently, Replace
        // would change nothing and the request would pass as correctly signed.
        var sent = changeBody ? json.Replace("\"level\":3", "\"level\":300") : json;
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendPaths.SyncUserData)
        {
            Content = new StringContent(sent, Encoding.UTF8, "application/json"),
        };
        // The digest's salt is the body's salt followed by the user id, so a digest made for one
        // player does not fit another's request. A null argument picks the correct part.
        request.Headers.Add("hash", digest.Compute(json, (signingSalt ?? "12345") + (signingUser ?? client.UserId)));
        // The token is valid, so the refusal has to come from the digest and not from the sign-in
        // check.
        request.Headers.Add("Cookie", "__session=" + client.Token);

        var answer = await client.SendAsync<BaseResponseDTO>(request);

        Assert.Equal((int)ReturnCodes.InvalidHash, answer.Record.serverReturnCode);
        Assert.True(answer.Verified);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-a-token")]
    [InlineData("eyJhbGciOiJIUzI1NiIsInR5cCI6IkpXVCJ9.e30.AAAA")]
    public async Task Missing_or_forged_token_is_unauthorized(string token)
    {
        var client = await _server.SignInAsync();
        client.Token = token;

        var answer = await client.PostAsync<BaseResponseDTO>(BackendPaths.ClaimFreeGold, new BaseRequestDTO());

        Assert.Equal((int)ReturnCodes.Unauthorized, answer.Record.serverReturnCode);
    }

    [Fact]
    public async Task Token_expires_after_sixty_minutes_and_a_refreshed_one_works()
    {
        var client = await _server.SignInAsync();
        // The clock stops exactly at the end of the lifetime: a token is already refused at minute
        // 60, not just after it.
        _server.Clock.Advance(TimeSpan.FromMinutes(60));

        var expired = await client.PostAsync<BaseResponseDTO>(BackendPaths.ClaimFreeGold, new BaseRequestDTO());
        // The refresh runs once the old token has expired, so it has to work without a valid one.
        await client.RefreshAsync();
        var refreshed = await client.PostAsync<BaseResponseDTO>(BackendPaths.ClaimFreeGold, new BaseRequestDTO());

        Assert.Equal((int)ReturnCodes.Unauthorized, expired.Record.serverReturnCode);
        Assert.True(expired.Verified);
        Assert.Equal((int)ReturnCodes.OK, refreshed.Record.serverReturnCode);
    }

    // A body that does not parse has no salt to read, so its digest is taken with an empty salt.
    [Theory]
    [InlineData("", "", ReturnCodes.MissingFields)]
    [InlineData("{\"salt\":\"1\"}", "1", ReturnCodes.MissingFields)]
    [InlineData("{\"salt\":\"1\",\"guildId\":null}", "1", ReturnCodes.InvalidFields)]
    [InlineData("{\"salt\":\"1\",\"guildId\":5}", "1", ReturnCodes.InvalidFields)]
    [InlineData("{\"salt\":\"1\",\"guildId\":", "", ReturnCodes.InvalidFields)]
    [InlineData("[]", "", ReturnCodes.InvalidFields)]
    public async Task Bodies_that_do_not_parse_are_refused_after_the_digest_check(string raw, string salt, ReturnCodes expected)
    {
        var client = await _server.SignInAsync();

        // The raw text is sent in place of the DTO. The salt given here must be the one the server
        // reads from that text, or the answer would be InvalidHash before the fields are judged. A
        // guildId left out gives MissingFields, while null or a number gives InvalidFields.
        var answer = await client.PostAsync<BaseResponseDTO>(BackendPaths.GetGuild, new GetGuildRequestDTO(), salt: salt, rawBody: raw);

        Assert.Equal((int)expected, answer.Record.serverReturnCode);
        Assert.True(answer.Verified);
    }
}
