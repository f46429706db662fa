/*
 * Drives a server process through sign-in, team founding, token refresh, a purchase and two chat
 * handshakes, then examines everything it logged. The HTTP client records the request id of each
 * answer, to be matched against the log's request lines. The log is read only after the process
 * has exited. Every line must parse as JSON, request and chat lines must carry a request id, and
 * no line may contain a secret, a token, the receipt or a chat query value.
 */
using System.Text.Json;
using Floatmend.Protocol.Chat;
using Floatmend.Server.Hosting;
using Floatmend.Server.Identity;
using Floatmend.Server.Tests.Chat;
using Floatmend.Server.Tests.Support;
using Floatmend.Server.Time;

namespace Floatmend.Server.Tests.Operations;

/// <summary>The console log of a server process switched to JSON lines, with every line it can write turned on.</summary>
public sealed class JsonLogTests
{
    private readonly ServerSettings _settings = FloatmendServer.ShippedSettings();

    [Fact]
    public async Task Every_line_is_JSON_each_request_line_carries_its_request_id_and_none_carries_a_secret()
    {
        await using var database = await TestDatabase.CreateAsync();
        // Debug is on for all categories but Microsoft.AspNetCore, which is held at Warning so the
        // framework's own detail stays out of the log.
        await using var server = await ServerProcess.StartAsync([.. TestServices.StoreSettings(database), ("LogFormat", "json")],
            [("Logging__LogLevel__Default", "Debug"), ("Logging__LogLevel__Microsoft.AspNetCore", "Warning")]);
        var requestIds = new List<string>();
        using var http = new HttpClient(new RequestIdRecorder(requestIds)) { BaseAddress = server.BaseAddress };

        var player = await GameClient.SignInAsync(http, _settings);
        var team = await player.FoundTeamAsync("Loggers");
        await player.RefreshAsync();
        var purchase = Receipts.Request(_settings, new SystemServerClock().UtcNow, player.UserId, "Gold1", "floatmend.gold1", "tx-log-1");
        Assert.Equal(0, (await Receipts.VerifyAsync(http, purchase)).serverReturnCode);
        var codec = new ChatFrameCodec(_settings.ChatKey, _settings.ChatIv);
        var query = ChatConnectQuery.Build(codec, player.UserId, "Player12345", "not-my-team", player.Token)!;
        // Bob's-eye cases matter here too: this handshake names a team the player is not in, and
        // its refusal produces the "refused" line looked for below.
        await Assert.ThrowsAsync<ChatRefusedException>(() => ChatTestClient.ConnectAsync(server.BaseAddress, codec, query));
        var chat = await ChatTestClient.ConnectAsync(server.BaseAddress, codec,
            ChatConnectQuery.Build(codec, player.UserId, "Player12345", team, player.Token)!);
        await chat.CloseAsync();
        await chat.DisposeAsync();
        server.Terminate();
        Assert.Equal(0, await server.WaitForExitAsync(TimeSpan.FromSeconds(20)));

        // Parsing throws on a line that is not JSON, so this step is itself the check that every
        // line is.
        var lines = server.Output.Select(line => JsonDocument.Parse(line).RootElement).ToList();
        var requestLines = lines.Where(l => l.GetProperty("Category").GetString() == ServerLogging.RequestCategory).ToList();
        // The HTTP requests answered through the recorder, and the two chat handshakes.
        Assert.Equal(requestIds.Count + 2, requestLines.Count);
        // The two chat handshakes bypass the recorder, so their ids are in this set but not among
        // the recorded ones; the comparison therefore runs one way only.
        var loggedIds = requestLines.Select(RequestIdOf).ToHashSet();
        Assert.All(requestIds, id => Assert.Contains(id, loggedIds));
        var chatLines = lines.Where(l => l.GetProperty("Category").GetString()!.StartsWith("Floatmend.Server.Chat", StringComparison.Ordinal)).ToList();
        Assert.Contains(chatLines, l => l.GetProperty("Message").GetString()!.Contains("refused", StringComparison.Ordinal));
        Assert.Contains(chatLines, l => l.GetProperty("Message").GetString()!.Contains("joined room", StringComparison.Ordinal));
        Assert.All(requestLines.Concat(chatLines), l => Assert.False(string.IsNullOrEmpty(RequestIdOf(l))));

        // Besides the configured secrets, this gathers what the session itself made confidential.
        // The token is listed raw and URL-escaped, since a logged address would show the escaped
        // form.
        var secrets = _settings.Secrets().Select(s => s.Value)
            .Concat([player.Token, player.RefreshToken, purchase.receiptData, query, Uri.EscapeDataString(player.Token)])
            .Concat(query.Split('&').Select(pair => pair[(pair.IndexOf('=') + 1)..]))
            .ToList();
        // An empty entry in the list would be found in every line and fail the test, so each
        // secret gathered must have a value.
        Assert.All(server.Output, line => Assert.DoesNotContain(secrets, secret => line.Contains(secret, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Takes the id from the first scope object that has one and gives null when none does, which
    /// the caller's check rejects. A line without a Scopes property throws.
    /// </summary>
    private static string? RequestIdOf(JsonElement line) =>
        line.GetProperty("Scopes").EnumerateArray()
            .Where(scope => scope.ValueKind == JsonValueKind.Object && scope.TryGetProperty("RequestId", out _))
            .Select(scope => scope.GetProperty("RequestId").GetString())
            .FirstOrDefault();

    /// <summary>Keeps the X-Request-Id of every answer.</summary>
    private sealed class RequestIdRecorder(List<string> ids) : DelegatingHandler(new HttpClientHandler())
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var response = await base.SendAsync(request, cancellationToken);
            // Handlers can run for several requests at once and a List does not allow concurrent
            // adds.
            lock (ids)
            {
                // GetValues throws if the header is missing and Single if it is repeated, so every
                // answer must carry exactly one id.
                ids.Add(response.Headers.GetValues(ServerLogging.RequestIdHeader).Single());
            }
            return response;
        }
    }
}
