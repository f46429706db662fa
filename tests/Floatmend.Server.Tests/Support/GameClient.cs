using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Identity;
using Floatmend.Protocol.Json;
using Floatmend.Protocol.Security;

namespace Floatmend.Server.Tests.Support;

/// <summary>Talks to the server the way the game does: signed bodies, the "__session" cookie, checked answers.</summary>
public sealed class GameClient
{
    private readonly Func<HttpClient> _http;
    private readonly SaltedDigest _digest;

    private GameClient(Func<HttpClient> http, string hashSaltPassword, SignInResponseDTO identity)
        : this(http, new SaltedDigest(hashSaltPassword), identity.userId, identity.idToken, identity.refreshToken)
    {
    }

    private GameClient(Func<HttpClient> http, SaltedDigest digest, string userId, string token, string refreshToken)
    {
        _http = http;
        _digest = digest;
        UserId = userId;
        Token = token;
        RefreshToken = refreshToken;
    }

    public string UserId { get; }
    public string Token { get; set; }
    public string RefreshToken { get; }

    // The server's client is read at each request: a restarted test server has a new one.
    public static Task<GameClient> SignInAsync(TestServer server) => SignInAsync(() => server.Http, server.Settings.HashSaltPassword);

    /// <summary>The same player, signed in, talking to another server (a restored one, another instance).</summary>
    /// <summary>A client of a server in another process, signed in as <paramref name="userId"/> with a token issued for it.</summary>
    public static GameClient For(HttpClient http, string hashSaltPassword, string userId, string idToken) =>
        new(() => http, new SaltedDigest(hashSaltPassword), userId, idToken, "");

    public GameClient On(HttpClient http) =>
        new(() => http, _digest, UserId, Token, RefreshToken);

    /// <summary>Signs in at any server (a server process, a proxy) that <paramref name="http"/> reaches.</summary>
    public static Task<GameClient> SignInAsync(HttpClient http, ServerSettings settings) => SignInAsync(() => http, settings.HashSaltPassword);

    private static async Task<GameClient> SignInAsync(Func<HttpClient> http, string hashSaltPassword)
    {
        using var response = await http().PostAsync(IdentityPaths.SignInAnonymously, null);
        response.EnsureSuccessStatusCode();
        var identity = WireJson.Deserialize<SignInResponseDTO>(await response.Content.ReadAsStringAsync())!;
        return new GameClient(http, hashSaltPassword, identity);
    }

    /// <summary>A player the test made itself, with a token it had the server issue.</summary>
    public static GameClient For(TestServer server, string userId, string idToken) =>
        new(() => server.Http, server.Settings.HashSaltPassword, new SignInResponseDTO { userId = userId, idToken = idToken });

    /// <summary>Sends <paramref name="body"/> as it is, signed over its bytes with <paramref name="salt"/>.</summary>
    public async Task<(HttpStatusCode Status, string Body, bool Verified)> PostBytesAsync(string path, byte[] body, string salt)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "UTF-8" };
        request.Headers.Add("hash", _digest.Compute(body, salt + UserId));
        request.Headers.Add("Cookie", "__session=" + Token);
        using var response = await _http().SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        var answerSalt = WireJson.TryDeserialize<BaseResponseDTO>(text, out var record) ? record!.salt : "";
        var hash = response.Headers.TryGetValues("hash", out var values) ? values.First() : null;
        return (response.StatusCode, text, VerifiesFor(text, answerSalt, hash));
    }

    /// <summary>Trades the refresh token for a new ID token, as the game does before the old one runs out.</summary>
    public async Task RefreshAsync()
    {
        var body = WireJson.Serialize(new RefreshTokenRequestDTO { refreshToken = RefreshToken });
        using var response = await _http().PostAsync(IdentityPaths.RefreshToken,
            new StringContent(body, Encoding.UTF8, "application/json"));
        response.EnsureSuccessStatusCode();
        var identity = WireJson.Deserialize<SignInResponseDTO>(await response.Content.ReadAsStringAsync())!;
        Assert.Equal(UserId, identity.userId);
        Token = identity.idToken;
    }

    /// <summary>Sends a signed request; <paramref name="salt"/> and <paramref name="signingUserId"/> default to the honest ones.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "A salt only has to differ per request, as the game's does; nothing here replays a run.")]
    public async Task<AppAnswer<T>> PostAsync<T>(string path, BaseRequestDTO body, string? salt = null, string? signingUserId = null,
        string? rawBody = null) where T : BaseResponseDTO, new()
    {
        // The salt goes into the body before serializing, because the signed text has to contain
        // it.
        body.salt = salt ?? Random.Shared.Next(0, int.MaxValue).ToString(CultureInfo.InvariantCulture);
        // A rawBody is sent as it stands, while the signature still uses body.salt; a test whose
        // raw text carries a salt must pass the same one as salt.
        var json = rawBody ?? WireJson.Serialize<object>(body);
        // The digest covers the exact text that is sent, with the salt and user id joined: salt
        // "123" and user "abc" give "123abc".
        var hash = _digest.Compute(json, body.salt + (signingUserId ?? UserId));
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new StringContent(json, Encoding.UTF8, new MediaTypeHeaderValue("application/json") { CharSet = "UTF-8" }),
        };
        request.Headers.Add("hash", hash);
        // The token is read for each request, so a refreshed or replaced one applies from the next
        // call.
        request.Headers.Add("Cookie", "__session=" + Token);
        return await SendAsync<T>(request);
    }

    public async Task<AppAnswer<T>> SendAsync<T>(HttpRequestMessage request) where T : BaseResponseDTO, new()
    {
        using var response = await _http().SendAsync(request);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        var record = WireJson.Deserialize<T>(text)!;
        var hash = response.Headers.TryGetValues("hash", out var values) ? values.First() : null;
        return new AppAnswer<T>(record, text, hash, VerifiesFor(text, record.salt, hash));
    }

    public bool VerifiesFor(string body, string salt, string? hash) => _digest.Verify(body, salt + UserId, hash);

    /// <summary>Syncs a profile and answers the return code.</summary>
    public async Task<int> SyncAsync(SyncUserDataRequestDTO profile) =>
        (await PostAsync<SyncUserDataResponseDTO>(Floatmend.Protocol.BackendPaths.SyncUserData, profile)).Record.serverReturnCode;

    /// <summary>Syncs gold enough and founds a team; answers its id.</summary>
    public async Task<string> FoundTeamAsync(string name, string nickname = "Player12345")
    {
        Assert.Equal(0, await SyncAsync(Profile(level: 5, gold: 5000, nickname: nickname)));
        var answer = await PostAsync<GetGuildResponseDTO>(Floatmend.Protocol.BackendPaths.CreateGuild, new CreateGuildRequestDTO
        {
            guildName = name,
            guildDescription = "We climb towers",
            countryCode = "de",
            minLevelRequirement = 0,
            avatar = 1,
            status = 1,
        });
        Assert.Equal(0, answer.Record.serverReturnCode);
        return answer.Record.guildId;
    }

    public static SyncUserDataRequestDTO Profile(int level = 1, int highScore = 0, int gold = 0, string country = "de",
        string nickname = "Player12345") => new()
        {
            nickname = nickname,
            countryCode = country,
            level = level,
            highScore = highScore,
            gold = gold,
            trackerType = "None",
        };
}
