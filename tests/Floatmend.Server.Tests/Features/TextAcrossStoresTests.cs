using System.Net;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Protocol.Admin;
using Floatmend.Protocol.Identity;
using Floatmend.Protocol.Json;
using Floatmend.Protocol.Store;
using Floatmend.Server.Identity;
using Floatmend.Server.Moderation;
using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Floatmend.Server.Tests.Features;

/// <summary>
/// Every text field of every endpoint with a NUL character, a lone surrogate or bytes that are no UTF-8, sent alike
/// to a server on SQLite and to one on PostgreSQL: both give the same answer, never a server error, and every
/// "/app" answer is signed.
/// </summary>
public sealed partial class TextAcrossStoresTests
{
    private const string Marker = "FIELDMARKER";
    private const string HonestSalt = "12345";
    private const string UserId = "player-of-texts";

    private static readonly (string Kind, byte[] Json, string SaltAsRead)[] BadTexts =
    [
        ("a NUL character", "x\\u0000y"u8.ToArray(), "x\0y"),
        ("a lone surrogate", "x\\ud800y"u8.ToArray(), ""),
        ("bytes that are no UTF-8", [(byte)'x', 0xC3, 0x28, 0xFF, (byte)'y'], "x\uFFFD(\uFFFDy"),
    ];

    // Each "/app" request with honest values, so that only the spoilt field can make it fail.
    private static readonly (string Path, BaseRequestDTO Body)[] AppRequests =
    [
        (BackendPaths.SyncUserData, GameClient.Profile()),
        (BackendPaths.GetAllLeaderboards, new GetLeaderboardRequestDTO { countryCode = "de" }),
        (BackendPaths.GetAppropriateJoinableGuilds, new GetAppropriateJoinableGuildsRequestDTO { countryCode = "de" }),
        (BackendPaths.SearchAppropriateGuilds, new SearchAppropriateGuildsRequestDTO { countryCode = "de", searchGuildPattern = "Owls" }),
        (BackendPaths.GetGuild, new GetGuildRequestDTO { guildId = "owls" }),
        // The player has no gold: a team it creates is refused whatever the texts.
        (BackendPaths.CreateGuild, new CreateGuildRequestDTO { guildName = "Owls", guildDescription = "", countryCode = "de", avatar = 1, status = 1 }),
        (BackendPaths.JoinGuild, new JoinGuildRequestDTO { guildId = "owls" }),
        (BackendPaths.LeaveGuild, new LeaveGuildRequestDTO { guildId = "owls", countryCode = "de" }),
        (BackendPaths.UpdateGuild, new UpdateGuildRequestDTO { guildId = "owls", guildName = "Owls", guildDescription = "", avatar = 1, status = 1 }),
        (BackendPaths.GetRemoteConfig, new BaseRequestDTO()),
        (BackendPaths.ClaimFreeGold, new BaseRequestDTO()),
        (BackendPaths.VerifySubscriptionRewards, new BaseRequestDTO()),
        (BackendPaths.ClaimSubscriptionRewards, new BaseRequestDTO()),
    ];

    private static readonly string[] ReceiptFields = ["productId", "productType", "transactionId", "userId", "signature"];

    [NeedsPostgresAndRedisFact]
    public async Task Both_stores_answer_every_text_field_alike()
    {
        await using var sqlite = await TestServer.StartAsync(onPostgres: false);
        await using var postgres = await TestServer.StartAsync(onPostgres: true);
        var players = new[] { await PlayerAsync(sqlite), await PlayerAsync(postgres) };

        var differ = new List<string>();
        var caseNumber = 0;
        foreach (var request in Requests())
        {
            foreach (var (kind, json, saltAsRead) in BadTexts)
            {
                caseNumber++;
                var answers = new List<(HttpStatusCode Status, string Body, bool Verified)>();
                foreach (var (server, player) in new[] { (sqlite, players[0]), (postgres, players[1]) })
                {
                    var body = request.Body(server, caseNumber, json);
                    answers.Add(request.Framed
                        ? await player.PostBytesAsync(request.Path, body, request.Field == "salt" ? saltAsRead : HonestSalt)
                        : await PostAsync(server, request.Path, body));
                }
                var (onSqlite, onPostgres) = (answers[0], answers[1]);
                if (onSqlite.Status != onPostgres.Status || Normal(onSqlite.Body) != Normal(onPostgres.Body)
                    || onSqlite.Status == HttpStatusCode.InternalServerError || (request.Framed && !(onSqlite.Verified && onPostgres.Verified)))
                {
                    differ.Add($"{request.Path} {request.Field} with {kind}: SQLite {(int)onSqlite.Status} {onSqlite.Body} " +
                        $"(signed {onSqlite.Verified}), PostgreSQL {(int)onPostgres.Status} {onPostgres.Body} (signed {onPostgres.Verified})");
                }
            }
        }

        Assert.Empty(differ);
    }

    /// <summary>Every spoilable text of every endpoint: each request's body with that one field holding the bad text.</summary>
    private static IEnumerable<SpoiltRequest> Requests()
    {
        foreach (var (path, honest) in AppRequests)
        {
            foreach (var field in TextFields(honest.GetType()))
            {
                yield return new SpoiltRequest(path, field.Name, true, (_, _, bad) =>
                {
                    var body = Copy(honest);
                    body.salt = HonestSalt;
                    field.SetValue(body, Marker);
                    return Spoil(WireJson.Serialize<object>(body), bad);
                });
            }
        }
        foreach (var path in new[] { BackendPaths.SaveEditorLevels, BackendPaths.GetEditorLevels })
        {
            foreach (var field in new[] { "key", "username", "levelData" })
            {
                yield return new SpoiltRequest(path, field, false, (server, _, bad) =>
                {
                    var body = new SaveEditorLevelRequestDTO
                    {
                        key = field == "key" ? Marker : server.Settings.AdminKey,
                        username = field == "username" ? Marker : "designer",
                        data = path == BackendPaths.SaveEditorLevels
                            ? [new LevelEditorSaveDTO { level = 1, levelData = field == "levelData" ? Marker : "[]" }]
                            : [],
                    };
                    return Spoil(WireJson.Serialize(body), bad);
                });
            }
        }
        foreach (var field in TextFields(typeof(PurchaseRequestDTO)).Select(f => f.Name).Concat(ReceiptFields.Select(f => "receipt " + f)))
        {
            yield return new SpoiltRequest(BackendPaths.VerifyPayment, field, false, (server, number, bad) =>
                Spoil(WireJson.Serialize(Purchase(server, number, field, bad)), bad));
        }
        foreach (var field in TextFields(typeof(OperatorRequestDTO)))
        {
            yield return new SpoiltRequest(BackendPaths.Operator, field.Name, false, (server, _, bad) =>
            {
                // An action that reads the field; the banned one is nobody, so the player's requests are not refused after it.
                var body = field.Name switch
                {
                    "guildId" or "messageId" => new OperatorRequestDTO { action = OperatorActions.RemoveChatMessage, guildId = "owls", messageId = "m" },
                    "name" => new OperatorRequestDTO { action = OperatorActions.RenameTeam, guildId = "owls", name = "Larks" },
                    "reason" => new OperatorRequestDTO { action = OperatorActions.BanPlayer, userId = "nobody", reason = "spam" },
                    _ => new OperatorRequestDTO { action = OperatorActions.LookUpPlayer, userId = UserId },
                };
                body.key = server.Settings.AdminKey;
                body.operatorName = "tester";
                field.SetValue(body, Marker);
                return Spoil(WireJson.Serialize(body), bad);
            });
        }
        yield return new SpoiltRequest(IdentityPaths.RefreshToken, "refreshToken", false, (_, _, bad) =>
            Spoil(WireJson.Serialize(new RefreshTokenRequestDTO { refreshToken = Marker }), bad));
    }

    /// <summary>
    /// A purchase with a receipt signed as the desktop store signs it. A field of the receipt holds the bad text
    /// inside the signed record where it can (a NUL character is text the signer takes); otherwise it spoils the bytes.
    /// </summary>
    private static PurchaseRequestDTO Purchase(TestServer server, int number, string field, byte[] bad)
    {
        var receiptField = field.StartsWith("receipt ", StringComparison.Ordinal) ? field["receipt ".Length..] : null;
        var receipt = new StoreReceipt
        {
            productId = "floatmend.gold1",
            productType = "Gold1",
            transactionId = "tx-" + number,
            purchaseTimestamp = (int)server.Clock.UtcNow.ToUnixTimeSeconds(),
            userId = UserId,
        };
        var nul = bad.AsSpan().IndexOf("\\u0000"u8) >= 0;
        if (receiptField is not null && receiptField != "signature")
        {
            typeof(StoreReceipt).GetField(receiptField)!.SetValue(receipt, nul ? "x\0y" : Marker);
        }
        new StoreReceiptSigner(server.Settings.StoreReceiptKey).Sign(receipt);
        if (receiptField == "signature")
        {
            receipt.signature = Marker;
        }
        var receiptText = Spoil(StoreReceiptSigner.ToText(receipt), bad);
        var request = new PurchaseRequestDTO
        {
            gameId = "floatmend",
            productType = "Gold1",
            productId = "floatmend.gold1",
            currencyCode = "USD",
            paymentAmount = "0.99",
            receiptData = Convert.ToBase64String(receiptText),
        };
        var requestField = typeof(PurchaseRequestDTO).GetField(field);
        if (requestField is not null)
        {
            requestField.SetValue(request, Marker);
        }
        return request;
    }

    private static IEnumerable<FieldInfo> TextFields(Type record) =>
        record.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(string));

    private static BaseRequestDTO Copy(BaseRequestDTO record) =>
        (BaseRequestDTO)System.Text.Json.JsonSerializer.Deserialize(WireJson.Serialize<object>(record), record.GetType(), WireJson.Options)!;

    /// <summary>The UTF-8 of <paramref name="json"/> with the marker's bytes replaced by <paramref name="bad"/>.</summary>
    private static byte[] Spoil(string json, byte[] bad)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var at = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(Marker));
        return at < 0 ? bytes : [.. bytes.AsSpan(0, at), .. bad, .. bytes.AsSpan(at + Marker.Length)];
    }

    private static async Task<GameClient> PlayerAsync(TestServer server)
    {
        var store = server.Services.GetRequiredService<IGameStore>();
        await store.CreateUserAsync(UserId, "hash-" + UserId, 0);
        Assert.True(await store.SaveProfileAsync(UserId, new PlayerProfile("Texts", "de", 5, 0, 0, 0, 0, "None"), TestServer.Start));
        return GameClient.For(server, UserId, server.Services.GetRequiredService<IdTokenService>().Issue(UserId));
    }

    private static async Task<(HttpStatusCode Status, string Body, bool Verified)> PostAsync(TestServer server, string path, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        using var response = await server.Http.PostAsync(path, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync(), false);
    }

    // Every answer has a salt of its own; the rest must be the same.
    private static string Normal(string body) => AnswerSalt().Replace(body, "");

    [GeneratedRegex("\"salt\":\"[0-9]*\"")]
    private static partial Regex AnswerSalt();

    private sealed record SpoiltRequest(string Path, string Field, bool Framed, Func<TestServer, int, byte[], byte[]> Body);
}
